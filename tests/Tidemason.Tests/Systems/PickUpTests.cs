/*
 * Drives coin pick-up, the distance measuring behind it and the face sprites in an engine that
 * moves only when a test steps it. A test places a player and a coin, steps frames, then reads the
 * components' state or counts what Picked emits. Measuring depends on the player published in
 * World.Player, and the pull depends on the measured distance, so most cases come down to where
 * the two stand. The face test shares the fixture but uses neither player nor coin.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using R3;
using Tidemason.Components;
using Tidemason.Previews.Arena;

namespace Tidemason.Tests.Systems;

/// <summary>
/// xUnit builds a new instance for each test case, so the engine, scene and pool start fresh and no
/// coin carries over.
/// </summary>
public sealed class PickUpTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly CharacterScene _scene;
    private readonly Prefab _coin = ArenaCharacters.Coin();

    /// <summary>
    /// Field initialisers run before this body, so the engine already exists when the scene loads
    /// into it.
    /// </summary>
    public PickUpTests() => _scene = CharacterScene.Load(_engine);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Spawns through MainPool rather than instantiating, because tests check the return to the
    /// pool and the reuse of the same object.
    /// </summary>
    private CPickUpItem Coin(Vector3 position) => _scene.MainPool.Spawn(_coin, position, Quaternion.Identity).GetComponent<CPickUpItem>()!;

    [Theory]
    [InlineData(false, 9f)]
    [InlineData(true, 0f)]
    public void The_distance_is_squared_and_ignoring_height_measures_on_the_ground(bool ignoreY, float heightPart)
    {
        // The offset to the measured object is (3, -3, 4). Squared that is 9 + 16 on the ground
        // plus 9 for height, so 34 in full and 25 with IgnoreY.
        _scene.Player(new Vector3(1f, 3f, 0f));
        var distance = CombatScene.Make("Measured", new Vector3(4f, 0f, 4f), go => go.AddComponent<CDistanceToPlayer>().IgnoreY = ignoreY)
            .GetComponent<CDistanceToPlayer>()!;
        _engine.Step(2);
        Assert.Equal(9f + 16f + heightPart, distance.DistanceToPlayerSqr, 0.001f);
    }

    [Fact]
    public void Without_a_player_distances_stay_at_the_largest_float_and_no_coin_is_pulled()
    {
        var coin = Coin(new Vector3(1f, 0f, 0f));
        // A player standing right there but never published counts for nothing.
        _scene.Player(Vector3.Zero, publish: false);
        // One second is ample: a coin at the same distance from a published player is collected
        // within it in the pool test below.
        _engine.StepSeconds(1.0);

        Assert.Equal(3.4028235e38f, coin.GetComponent<CDistanceToPlayer>()!.DistanceToPlayerSqr);
        Assert.Equal(new Vector3(1f, 0f, 0f), coin.Transform.Position);
    }

    [Fact]
    public void An_unpublished_player_stops_the_measuring()
    {
        var player = _scene.Player(new Vector3(20f, 0f, 0f));
        var coin = Coin(Vector3.Zero);
        _engine.Step(2);
        Assert.Equal(400f, coin.GetComponent<CDistanceToPlayer>()!.DistanceToPlayerSqr, 0.01f);

        // Clearing the published value is enough. The player object stays where it was, yet one
        // frame later the distance is back at the largest float instead of keeping the stale 400.
        _scene.World.Player.Value = null;
        _engine.Step(1);
        Assert.Equal(float.MaxValue, coin.GetComponent<CDistanceToPlayer>()!.DistanceToPlayerSqr);
        Assert.NotNull(player);
    }

    [Fact]
    public void A_coin_in_range_flies_to_the_player_in_an_arc_and_is_collected_once()
    {
        var player = _scene.Player(new Vector3(0f, 0f, 0f));
        var coin = Coin(new Vector3(2.5f, 0f, 0f));
        var picked = 0;
        using var count = coin.Picked.Subscribe(_ => picked++);
        var highest = 0f;
        // Taken before the flight, because the pool is asked about this object after the coin has
        // been despawned.
        var coinObject = coin.SceneObject;
        // Stops at the pick-up, so the height is sampled only in flight. The start at 2.5 units is
        // within pull range, while the 3.5 used in the next test is not.
        for (var frame = 0; frame < 30 && picked == 0; frame++)
        {
            _engine.Step(1);
            highest = MathF.Max(highest, coinObject.Transform.Position.Y);
        }

        Assert.Equal(1, picked);
        // The flight ends one unit above the player's feet, so a straight line from the ground
        // could not rise above 1.
        Assert.True(highest > 1.2f, $"the coin should arc above the end point, got up to {highest}");
        Assert.False(_scene.MainPool.IsSpawned(coinObject));
        _engine.StepSeconds(1.0);
        Assert.Equal(1, picked);
        Assert.NotNull(player);
    }

    [Fact]
    public void A_coin_out_of_range_stays_and_one_that_flies_follows_a_moving_player()
    {
        var player = _scene.Player(Vector3.Zero);
        var far = Coin(new Vector3(0f, 0f, 3.5f));
        // Built by hand without a collider, so touching the player cannot end the flight early and
        // the end point can be measured.
        var flying = CombatScene.Make("Item", new Vector3(-2f, 0f, 0f), go =>
        {
            go.AddComponent<CPickUpItem>().PullTime = 1f;
            go.AddComponent<CDistanceToPlayer>();
        }).GetComponent<CPickUpItem>()!;
        _engine.Step(2);
        _engine.StepSeconds(0.4);
        // Moved 0.4 s into a pull of 1 s. The remaining 0.8 s outlasts the flight, and ending at
        // -6 shows that the target is followed, not fixed at the start.
        player.Transform.Position = new Vector3(-6f, 0f, 0f);
        _engine.StepSeconds(0.8);

        Assert.Equal(new Vector3(0f, 0f, 3.5f), far.Transform.Position);
        // No trigger of its own, so it ends at the player, one unit above its feet.
        Assert.Equal(-6f, flying.Transform.Position.X, 0.01f);
        Assert.Equal(1f, flying.Transform.Position.Y, 0.01f);
        Assert.Contains(_engine.TakeErrors(), e => e.Contains("no activation collider", StringComparison.Ordinal));
    }

    [Fact]
    public void A_coin_back_from_the_pool_can_be_collected_again_and_a_non_pooled_item_is_destroyed()
    {
        _scene.Player(Vector3.Zero);
        var picked = 0;
        var coin = Coin(new Vector3(1f, 0f, 0f));
        // Subscribed once. The pool hands back the same component, so this subscription also
        // counts the second pick-up.
        using var count = coin.Picked.Subscribe(_ => picked++);
        _engine.StepSeconds(1.0);
        Assert.Equal(1, picked);

        var again = Coin(new Vector3(-1f, 0f, 0f));
        Assert.Same(coin, again);
        _engine.StepSeconds(1.0);
        Assert.Equal(2, picked);

        var once = ArenaCharacters.Coin().Instantiate(new Vector3(0f, 0f, 1f), Quaternion.Identity).GetComponent<CPickUpItem>()!;
        // Set before the first step, so the item already counts as not pooled when it is collected
        // and is destroyed instead of returned.
        once.PoolVariant = false;
        _engine.StepSeconds(1.0);
        Assert.False(once.IsAlive);
    }

    [Fact]
    public void Only_the_player_picks_a_coin_up_by_touch()
    {
        _scene.Player(new Vector3(50f, 0f, 0f));
        var coin = Coin(Vector3.Zero);
        var picked = 0;
        using var count = coin.Picked.Subscribe(_ => picked++);
        // The player is 50 units off, out of pull range, so the only possible cause of a pick-up
        // is this other character, whose box covers the coin.
        CharacterScene.Runner(Vector3.Zero, m => m.SceneObject.AddComponent<Engine.Physics.BoxCollider>().Size = Vector3.One * 2f);
        _engine.StepSeconds(0.5);
        Assert.Equal(0, picked);
    }

    [Fact]
    public void A_face_shows_the_sprite_of_its_expression_and_a_missing_one_fails_the_binding()
    {
        var face = CombatScene.Make("Face", Vector3.Zero, go =>
        {
            var f = go.AddComponent<CCharacterFace>();
            f.FaceSR = go.AddComponent<SpriteRenderer>();
            CharacterFaces.AssignTo(f);
        }).GetComponent<CCharacterFace>()!;
        _engine.Step(2);
        Assert.Same(CharacterFaces.Sprites[CCharacterFace.FaceExpression.Idle], face.FaceSR!.Sprite);
        // The sprite is checked without a step in between, so the change must reach the renderer
        // synchronously.
        face.CurrentExpression.Value = CCharacterFace.FaceExpression.Scared;
        Assert.Same(CharacterFaces.Sprites[CCharacterFace.FaceExpression.Scared], face.FaceSR.Sprite);

        var broken = CombatScene.Make("BrokenFace", Vector3.Zero, go =>
        {
            var f = go.AddComponent<CCharacterFace>();
            f.FaceSR = go.AddComponent<SpriteRenderer>();
            CharacterFaces.AssignTo(f);
            f.FaceSprites.Remove(CCharacterFace.FaceExpression.Dead);
        }).GetComponent<CCharacterFace>()!;
        _engine.Step(2);
        Assert.Contains(_engine.TakeErrors(), e => e.Contains("BrokenFace", StringComparison.Ordinal) && e.Contains("Dead", StringComparison.Ordinal));
        // Aggressive is not the sprite that was removed. It still shows nothing, because one
        // missing entry stops the whole binding.
        broken.CurrentExpression.Value = CCharacterFace.FaceExpression.Aggressive;
        Assert.Null(broken.FaceSR!.Sprite);
    }
}
