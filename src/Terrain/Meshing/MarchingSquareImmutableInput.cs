namespace Glebecraft2d;

/// <summary>The iso value and the four corner values of one square (the "Lerp" fields hold field values).</summary>
public readonly record struct MarchingSquareImmutableInput(float IsoValue, float TopRightLerp, float BottomRightLerp, float BottomLeftLerp, float TopLeftLerp)
{
    public int GetConfiguration() => MarchingSquareCases.GetConfiguration(TopRightLerp, BottomRightLerp, BottomLeftLerp, TopLeftLerp, IsoValue);

    public bool IsFullQuad => GetConfiguration() == 15;
}
