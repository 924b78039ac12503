namespace Platform.Jobs;

/// <summary>How long a native block is meant to live; both kinds come zeroed from the same heap.</summary>
public enum Allocator
{
    /// <summary>Made and freed inside one scheduling call.</summary>
    TempJob,

    /// <summary>Kept across frames until its owner disposes it.</summary>
    Persistent,
}
