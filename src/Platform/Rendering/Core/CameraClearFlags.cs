namespace Platform.Rendering;

public enum CameraClearFlags
{
    /// <summary>Fill the view with the background colour first.</summary>
    SolidColor = 0,
    /// <summary>Draw over what earlier cameras left.</summary>
    Nothing = 1,
}
