using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Content;

namespace Tidemason.Tests.Systems;

/// <summary>
/// The field scene with the barge systems, a camera manager and an island round the origin whose docks the tests
/// place; the barge comes from the configured template through <see cref="MWorld.SpawnBarge"/>.
/// </summary>
internal sealed class BargeScene
{
    public const float Water = 0.25f;

    public readonly FieldScene Field;
    public CIsland Island = null!;
    private SceneObject _islandGo = null!;

    public BargeScene(int workers = 0, int sources = 0, int heap = 0)
    {
        Field = new FieldScene(workers, sources, heap: heap);
        Field.Core.BargePrefab = Field.BargePrefab;
        Field.Core.WaterSurfaceY = Water;
    }

    public MWorld World => Managers.Get<MWorld>()!;

    public CBarge Barge => World.Barge.Value!;

    public CBargeMovement Movement => Barge.Entity.EComponent<CBargeMovement>()!;

    public void Load()
    {
        Field.BeforeWake = systems =>
        {
            systems.AddComponent<MPause>();
            MainScene.AddBargeSystems(systems);
            var camera = new SceneObject("Main Camera").AddComponent<Camera>();
            systems.AddComponent<MCamera>().Assign(camera);
            _islandGo = new SceneObject("Island");
            Island = _islandGo.AddComponent<CIsland>();
            Island.UsePredefinedBuildingsBlockCount = false;
            var focus = new SceneObject("CamFocusPoint");
            focus.Transform.SetParent(_islandGo.Transform, worldPositionStays: false);
            // Above the water, so a path that forgot to flatten its vectors would show it.
            focus.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
            Island.CamFocusPointT = focus.Transform;
        };
        Field.Load(spawnBarge: false);
        World.CurrentIsland.Value = Island;
    }

    /// <summary>A dock on the circle of <paramref name="radius"/> round the island at <paramref name="angle"/> degrees, facing <paramref name="yaw"/>.</summary>
    public Transform Dock(float angle, float radius, float yaw, float height = 0f)
    {
        var a = angle * MathF.PI / 180f;
        var dock = new SceneObject("Dock " + angle);
        dock.Transform.SetPositionAndRotation(new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius), Yaw(yaw));
        return dock.Transform;
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    public void SpawnAt(Transform dock)
    {
        World.SpawnBarge(dock.Position, dock.Rotation);
        Field.Barge = Barge;
    }

    /// <summary>Horizontal distance of the barge from the island's centre.</summary>
    public float DistanceFromCentre()
    {
        var p = Barge.Transform.Position;
        return new Vector2(p.X, p.Z).Length();
    }
}
