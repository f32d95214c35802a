/*
 * Checks that building mode hides the decorations of islands other than the current one, that the
 * city view shows them again, and that the change is animated. Load builds the world, makes the
 * first building current and waits until the first hide is over. The tests then switch cameras or
 * the current building, step the engine and judge the result with Shown and Hidden. Both want the
 * active flag and the exact final scale, so a decoration in mid-animation is neither.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.DataContainers;
using Tidemason.Systems;

namespace Tidemason.Tests.Systems;

public sealed class OptimizationTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    /// <summary>
    /// The index is the island's, so there is one list for each of the two islands that Load asks
    /// for.
    /// </summary>
    private readonly List<COptimization>[] _decorations = [new(), new()];
    private BuildingsScene _scene = null!;

    public void Dispose() => _engine.Dispose();

    private MCamera Cameras => Managers.Get<MCamera>()!;

    /// <summary>Two islands of two buildings, each island with three decorations; building mode on the first island.</summary>
    private void Load()
    {
        _scene = new BuildingsScene(level: 0) { WithCurvePresets = true };
        // Must be set before _scene.Load, which is given no other way to add the system under
        // test, the camera and the decorations.
        _scene.BeforeWake = systems =>
        {
            systems.AddComponent<ESOptimization>();
            systems.AddComponent<MCamera>().Assign(new SceneObject("Main Camera").AddComponent<Camera>());
            for (var i = 0; i < _scene.Islands.Count; i++)
                for (var d = 0; d < 3; d++)
                {
                    var go = new SceneObject("Tree" + d);
                    go.Transform.SetParent(_scene.Islands[i].Transform, worldPositionStays: false);
                    // The visual is a child of its own, so switching it off leaves the object that
                    // carries COptimization active.
                    var visual = new SceneObject("Visual");
                    visual.Transform.SetParent(go.Transform, worldPositionStays: false);
                    var optimization = go.AddComponent<COptimization>();
                    optimization.DisabledGo = visual;
                    optimization.ScaledT = visual.Transform;
                    _decorations[i].Add(optimization);
                }
        };
        _scene.Load(islandSizes: [2, 2]);
        _engine.RunUntil(() => _scene.Created!.IsCompleted, 60, "the world to be created");
        // With two buildings per island, indexes 0 and 1 are on the first island, and 2 and 3 on
        // the second.
        _scene.World.UpdateCurrentReferences(_scene.Buildings[0]);
        _engine.StepSeconds(2);
    }

    private static bool Shown(COptimization o) => o.DisabledGo!.ActiveSelf && o.ScaledT!.LocalScale == Vector3.One;

    /// <summary>
    /// Only the height is squashed; width and depth stay at 1.
    /// </summary>
    private static bool Hidden(COptimization o) => !o.DisabledGo!.ActiveSelf && o.ScaledT!.LocalScale == new Vector3(1f, 0f, 1f);

    [Fact]
    public void Building_mode_hides_the_other_islands_decorations_and_the_city_view_pops_them_back_with_an_overshoot()
    {
        Load();
        Assert.All(_decorations[0], o => Assert.True(Shown(o)));
        Assert.All(_decorations[1], o => Assert.True(Hidden(o)));
        Assert.All(_decorations[0], o => Assert.Same(_scene.Islands[0], o.ParentIsland));

        Cameras.EnableCamera(VirtualCamera.CityView);
        var other = _decorations[1][0];
        // No step since the camera change: the object must be on at once, or the growth would not
        // be seen.
        Assert.True(other.DisabledGo!.ActiveSelf, "switched on as the show starts");
        var tallest = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            _engine.Step();
            tallest = MathF.Max(tallest, other.ScaledT!.LocalScale.Y);
            Assert.Equal(1f, other.ScaledT.LocalScale.X);
            Assert.All(_decorations[0], o => Assert.True(Shown(o), "the current island's decorations are left alone"));
        }
        // The scale settles at 1, so a peak above 1.05 can only come from an overshoot on the way.
        Assert.True(tallest > 1.05f, $"overshoots on the way up, at most {tallest}");
        Assert.All(_decorations[1], o => Assert.True(Shown(o)));

        Cameras.EnableCamera(VirtualCamera.BuildingMode);
        // 0.75 s lands in the middle of the hide, when the height is partly down and the object
        // must still be on. The further 0.85 s brings it to 1.6 s, by which time it must be off.
        _engine.StepSeconds(0.75);
        Assert.InRange(other.ScaledT!.LocalScale.Y, 0.05f, 0.95f);
        Assert.True(other.DisabledGo.ActiveSelf, "still squashing");
        _engine.StepSeconds(0.85);
        Assert.All(_decorations[1], o => Assert.True(Hidden(o)));
        Assert.All(_decorations[0], o => Assert.True(Shown(o)));
    }

    [Fact]
    public void A_change_of_island_in_the_city_view_hides_nothing_until_building_mode_returns()
    {
        Load();
        Cameras.EnableCamera(VirtualCamera.CityView);
        _engine.StepSeconds(1);

        // Building 2 is the first one on the second island, so the current island changes while
        // the city view is on.
        _scene.World.UpdateCurrentReferences(_scene.Buildings[2]);
        _engine.StepSeconds(2);
        Assert.All(_decorations.SelectMany(d => d), o => Assert.True(Shown(o)));

        // Building mode now applies the change made earlier, and the islands have swapped roles
        // since Load.
        Cameras.EnableCamera(VirtualCamera.BuildingMode);
        _engine.StepSeconds(2);
        Assert.All(_decorations[0], o => Assert.True(Hidden(o)));
        Assert.All(_decorations[1], o => Assert.True(Shown(o)));
    }

    [Fact]
    public void A_new_decision_cuts_the_running_animation_short()
    {
        Load();
        var other = _decorations[1][0];
        Cameras.EnableCamera(VirtualCamera.CityView);
        // Short enough to catch the show while it is still running.
        _engine.StepSeconds(0.2);
        Cameras.EnableCamera(VirtualCamera.BuildingMode);
        // The hide starts from where the show had got to, and the show does not fight it.
        var previous = other.ScaledT!.LocalScale.Y;
        for (var frame = 0; frame < 20; frame++)
        {
            _engine.Step();
            // If the show were still writing the scale, the height would rise in some frame. The
            // small margin allows for float rounding.
            Assert.True(other.ScaledT.LocalScale.Y <= previous + 1e-5f, "only shrinks");
            previous = other.ScaledT.LocalScale.Y;
        }
        _engine.StepSeconds(1.5);
        Assert.True(Hidden(other));
    }
}
