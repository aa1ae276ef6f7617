namespace Pairora.Engine;

/// <summary>The type a preference entry was last written with.</summary>
public enum PreferenceKind
{
    None = 0,
    Int = 1,
    Float = 2,
    String = 3,
}
