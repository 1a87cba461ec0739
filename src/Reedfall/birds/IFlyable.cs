namespace Reedfall;

/// <summary>A bird that flies on its own, forward and turning toward where it heads, until it dies.</summary>
public interface IFlyable
{
    bool IsAlive { get; set; }

    void Fly();

    void Turn();

    void Die();
}
