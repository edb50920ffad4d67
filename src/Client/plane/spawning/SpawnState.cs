namespace Qor.Game.Spawner;

/// <summary>
/// The phase a spawn sequence has reached. The phases run Load, Instantiate, Bind, Enable, but
/// <see cref="Bind"/> is numerically above <see cref="Enable"/>: a spawn is complete exactly when
/// its state equals <see cref="Enable"/>, and "at least Enable" is no completion test.
/// </summary>
public enum SpawnState
{
    Load = 0,
    Instantiate = 1,
    Enable = 2,
    Bind = 3,
}
