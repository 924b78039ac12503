namespace Platform.Tests.Storage;

/// <summary>Thrown from a test seam to stand for the process dying at that point.</summary>
sealed class SimulatedCrash : Exception;
