namespace Glebecraft2d;

/// <summary>A configuration record that corrects itself before a build and says whether a build can run.</summary>
public interface IValidatedData
{
    void OnValidate();

    bool IsValid();
}
