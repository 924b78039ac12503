namespace Glebecraft2d;

/// <summary>Whether two shapes overlap; touching counts.</summary>
public interface IIntersection<in TFirst, in TSecond>
{
    bool CheckIfOverlap(TFirst first, TSecond second);
}
