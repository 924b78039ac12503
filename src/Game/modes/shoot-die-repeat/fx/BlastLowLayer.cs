using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>How one particle layer of a blast is thinned on low quality.</summary>
public readonly record struct BlastLowLayer(ParticleSystem? System, float CountScale, float SizeScale);
