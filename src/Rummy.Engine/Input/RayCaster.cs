using System.Numerics;

namespace Rummy.Engine.Input;

/// <summary>2-D ray casts into a scene: nodes whose enabled touch area contains a world point, topmost first.</summary>
public sealed class RayCaster(Scene scene)
{
    /// <summary>The topmost active node whose collider contains the point, or null.</summary>
    public Node? Cast(Vector2 world)
    {
        var nodes = scene.DrawList();
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            if (nodes[i].HitTest(world))
                return nodes[i];
        }
        return null;
    }

    /// <summary>Every hit under the point, front to back.</summary>
    public List<Node> CastAll(Vector2 world)
    {
        var nodes = scene.DrawList();
        var hits = new List<Node>();
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            if (nodes[i].HitTest(world))
                hits.Add(nodes[i]);
        }
        return hits;
    }
}
