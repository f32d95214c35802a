using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Timing;
using R3;

namespace Engine.Navigation;

/// <summary>
/// The surfaces and agents of one engine loop. Agents step once per frame in the update stream, right after the
/// behaviours' Update (where game code moves barges and sets destinations) and before LateUpdate (where cameras
/// follow them): every agent is prepared, then all walk, then overlapping ones are pushed apart, then all poses
/// are written.
/// </summary>
[ProcessWide("the current world is tagged with the loop that made it; another loop sees none")]
internal sealed class NavigationWorld : IFrameRunnerWorkItem
{
    private static NavigationWorld? _current;

    private readonly List<NavSurface> _surfaces = new();
    private readonly List<NavAgent> _agents = new();
    private int _surfaceSet;

    private NavigationWorld(EngineLoop loop)
    {
        Loop = loop;
        loop.UpdateFrames.Register(this);
    }

    public static NavigationWorld? Current => _current is not null && _current.Loop == EngineLoop.Current ? _current : null;

    public EngineLoop Loop { get; }

    /// <summary>Shared buffer for path searches (everything runs on the main thread).</summary>
    public List<Vector2> ScratchCorners { get; } = new(16);

    public static NavigationWorld Require()
    {
        var loop = EngineLoop.Require();
        if (_current is null || _current.Loop != loop)
            _current = new NavigationWorld(loop);
        return _current;
    }

    public static bool SamplePosition(Vector3 point, float maxDistance, int areaMask, float radius, NavSurface? only, out NavHit hit)
    {
        hit = default;
        var world = Current;
        if (world is null || !(maxDistance >= 0f))
            return false;
        var found = false;
        var best = maxDistance;
        var surfaces = world._surfaces;
        for (var i = 0; i < surfaces.Count; i++)
        {
            var surface = surfaces[i];
            if ((only is not null && surface != only) || (areaMask & (1 << surface.Area)) == 0)
                continue;
            var scale = surface.PlanarScale();
            if (!(scale.X > 1e-9f && scale.Y > 1e-9f))
                continue;
            var metric = surface.ToMetric(point, scale);
            if (!surface.GraphFor(radius).TryClosestWalkable(metric, out var closest))
                continue;
            var position = surface.ToWorld(closest, scale);
            var distance = Vector3.Distance(position, point);
            if (distance > best || (found && distance == best))
                continue;
            found = true;
            best = distance;
            hit = new NavHit(position, distance, surface);
        }
        return found;
    }

    public void Register(NavSurface surface)
    {
        if (surface.WorldSlot >= 0)
            return;
        surface.WorldSlot = _surfaces.Count;
        _surfaces.Add(surface);
        _surfaceSet++;
    }

    public void Unregister(NavSurface surface)
    {
        var slot = surface.WorldSlot;
        if (slot < 0)
            return;
        // Removed in place, not swapped, so the search order (and ties) stays that of enabling.
        _surfaces.RemoveAt(slot);
        for (var i = slot; i < _surfaces.Count; i++)
            _surfaces[i].WorldSlot = i;
        surface.WorldSlot = -1;
        _surfaceSet++;
    }

    public void SurfaceChanged() => _surfaceSet++;

    public void Register(NavAgent agent)
    {
        if (agent.WorldSlot >= 0)
            return;
        agent.WorldSlot = _agents.Count;
        _agents.Add(agent);
    }

    public void Unregister(NavAgent agent)
    {
        var slot = agent.WorldSlot;
        if (slot < 0)
            return;
        _agents.RemoveAt(slot);
        for (var i = slot; i < _agents.Count; i++)
            _agents[i].WorldSlot = i;
        agent.WorldSlot = -1;
    }

    bool IFrameRunnerWorkItem.MoveNext(long frameCount)
    {
        if (Loop != EngineLoop.Current)
            return false;
        Step(Time.DeltaTime);
        return true;
    }

    private void Step(float dt)
    {
        // Indexed loops: a callback that disables an agent shortens the list under us, which is fine.
        for (var i = 0; i < _agents.Count; i++)
            Guard(_agents[i], Pass.Prepare, dt);
        for (var i = 0; i < _agents.Count; i++)
            Guard(_agents[i], Pass.Walk, dt);
        for (var i = 0; i < _agents.Count; i++)
        {
            if (!_agents[i].AvoidOthers)
                continue;
            for (var j = i + 1; j < _agents.Count; j++)
                if (_agents[j].AvoidOthers)
                    NavAgent.Separate(_agents[i], _agents[j]);
        }
        for (var i = 0; i < _agents.Count; i++)
            Guard(_agents[i], Pass.WritePose, dt);
    }

    private void Guard(NavAgent agent, Pass pass, float dt)
    {
        try
        {
            switch (pass)
            {
                case Pass.Prepare: agent.Prepare(_surfaceSet); break;
                case Pass.Walk: agent.Walk(dt); break;
                default: agent.WritePose(); break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, agent.SceneObject);
        }
    }

    private enum Pass
    {
        Prepare,
        Walk,
        WritePose,
    }
}
