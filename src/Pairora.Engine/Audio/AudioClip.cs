namespace Pairora.Engine;

/// <summary>A sound file with its length; the host loads its samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float length)
    {
        Name = name;
        Path = path;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Full path of the sound file (empty for clips made in code).</summary>
    public string Path { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Host-side data (the loaded sound); the engine never reads it.</summary>
    public object? HostHandle { get; set; }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
