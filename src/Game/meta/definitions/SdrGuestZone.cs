namespace Halvorn.Modes;

/// <summary>The stretch of a level in which a special guest is scheduled.</summary>
public enum SdrGuestZone
{
    WholeLevel = 0,
    Beginning = 1,
    Middle = 2,
    End = 3,
}
