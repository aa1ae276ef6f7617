namespace Pairora.Engine;

/// <summary>What a particle burst does to its object once its last particle has died.</summary>
public enum ParticleEndAction
{
    None,

    /// <summary>Deactivate the object (a pooled effect goes back to its pool this way).</summary>
    Deactivate,

    Destroy,
}
