/*
 * Narrows the colliders handed to Test down to the nearest accepted hit, with Best null until one
 * is found. Test changes the struct itself, so a copy would keep its hits to itself.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>One ray cast in progress: the filter and the nearest hit so far. Each collider is tested once per query.</summary>
internal struct RayQuery(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool includeTriggers, int stamp)
{
    public readonly Vector3 Origin = origin;
    public readonly Vector3 Direction = direction;
    public readonly float MaxDistance = maxDistance;
    public Collider? Best;
    public float BestDistance;
    public Vector3 BestNormal;

    public void Test(Collider collider)
    {
        if (collider.QueryStamp == stamp)
            return;
        // Marked before the filters, so a rejected collider is not examined again under the same
        // stamp either.
        collider.QueryStamp = stamp;
        if (collider.Degenerate || (!includeTriggers && collider.IsTrigger) || (mask & (1 << collider.SceneObject.Layer)) == 0)
            return;
        if (!ShapeTests.Ray(collider, Origin, Direction, out var distance, out var normal) || distance > MaxDistance)
            return;
        // On equal distances the collider tested first stays.
        if (Best is not null && distance >= BestDistance)
            return;
        Best = collider;
        BestDistance = distance;
        BestNormal = normal;
    }
}
