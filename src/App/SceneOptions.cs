namespace Brindlequay.App;

/// <summary>Options of the command line that only developer scenes read.</summary>
public static class SceneOptions
{
    /// <summary>The level a developer scene opens (--level N); 1 when not given.</summary>
    public static int Level { get; set; } = 1;
}
