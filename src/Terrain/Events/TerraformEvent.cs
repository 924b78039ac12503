namespace Glebecraft2d;

/// <summary>A terraform of one shape kind, with the world shape exactly as passed in.</summary>
public delegate void TerraformEvent<in T>(T shape, TerraformingMode mode);
