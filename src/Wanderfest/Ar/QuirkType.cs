namespace Wanderfest.Ar;

/// <summary>The abilities the AR effect camera can show.</summary>
public enum QuirkType
{
    ZEPH = 0,
    CORVAX = 1,
}
