namespace Reedfall;

/// <summary>A bird that flies on its own: it moves, turns toward where it is going, and can be killed.</summary>
public interface IFlyable
{
    bool IsAlive { get; set; }

    void Fly();

    void Turn();

    void Die();
}
