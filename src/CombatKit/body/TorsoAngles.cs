namespace Kelvish2D;

/// <summary>One lean angle per torso part, degrees.</summary>
public struct TorsoAngles
{
    public float Lower;
    public float Mid;
    public float Upper;

    public TorsoAngles(float lower, float mid, float upper)
    {
        Lower = lower;
        Mid = mid;
        Upper = upper;
    }
}
