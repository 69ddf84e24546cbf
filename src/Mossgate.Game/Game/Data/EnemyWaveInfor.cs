using Mossgate.Engine.Core;

namespace Mossgate.Game.Game.Data;

/// <summary>A group of one kind of enemy in a wave, spawned one a second.</summary>
public sealed class EnemyWaveInfor
{
    public bool isBoss;

    /// <summary>The spawn template; it carries an enemy component.</summary>
    public Entity? enemy;
    public int amount;
}
