using System.Numerics;
using Engine.Reactive;
using Engine.Scene;
using Loomkit.Core.ECS;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>Measures every frame how far each entity is from the published player.</summary>
[OnEntitiesWithComponents(typeof(CDistanceToPlayer))]
public sealed class ESDistanceToPlayer : OnEntitySystem
{
    private Transform? _playerT;

    /// <summary>The player measured to, or null.</summary>
    public Transform? PlayerT => _playerT is not null && _playerT.IsAlive ? _playerT : null;

    protected override Task OnSystemEnable()
    {
        // An unpublished player is gone: pick-ups must not keep flying to where it stood.
        StatedManager<MWorld>()?.Player.Subscribe(this, static (player, s) => { s._playerT = player?.Transform; }).AddTo(LifetimeDisposables);
        return Task.CompletedTask;
    }

    protected override void OnSystemUpdate()
    {
        var player = PlayerT;
        var entities = AffectedEntities;
        for (var i = 0; i < entities.Count; i++)
            if (entities[i].EComponent<CDistanceToPlayer>() is { } distance)
                distance.DistanceToPlayerSqr = player is null ? CDistanceToPlayer.NoPlayer : Measure(distance, player.Position);
    }

    /// <summary>Squared distance from the entity to <paramref name="playerPosition"/>, on the ground plane with <see cref="CDistanceToPlayer.IgnoreY"/>.</summary>
    public static float Measure(CDistanceToPlayer distance, Vector3 playerPosition)
    {
        ArgumentNullException.ThrowIfNull(distance);
        var position = distance.Transform.Position;
        if (distance.IgnoreY)
            position.Y = playerPosition.Y;
        return Vector3.DistanceSquared(position, playerPosition);
    }
}
