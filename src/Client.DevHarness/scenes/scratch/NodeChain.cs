using System.Numerics;
using Engine;

namespace Client.DevHarness.Scenes.Scratch;

/// <summary>A remembered pose of one chain node.</summary>
public struct Node
{
    /// <summary>Where the node was.</summary>
    public Vector3 Position;

    /// <summary>Its turn about z, in degrees.</summary>
    public float Rotation;
}

/// <summary>
/// The trailing chain's bookkeeping without the scene: every node shows the pose its leader had
/// one frame earlier; only the leader (node 0) is moved from outside.
/// </summary>
public sealed class NodeChain
{
    private readonly Node[] _listNode;

    /// <summary>Remembers the poses of all nodes but the last. A chain without nodes holds nothing and never moves.</summary>
    public NodeChain(ReadOnlySpan<Node> nodes)
    {
        _listNode = nodes.Length > 1 ? nodes[..^1].ToArray() : [];
    }

    /// <summary>How many poses are remembered (one fewer than there are nodes).</summary>
    public int Remembered => _listNode.Length;

    /// <summary>One frame: nodes 1.. take last frame's poses, then the remembered poses are refreshed.</summary>
    public void Step(Span<Node> nodes)
    {
        var n = Math.Min(nodes.Length, _listNode.Length + 1);
        for (var k = 1; k < n; k++)
        {
            nodes[k] = _listNode[k - 1];
        }

        for (var k = 0; k < n - 1; k++)
        {
            _listNode[k] = nodes[k];
        }
    }
}

/// <summary>The trailing chain on scene objects: the leader first, set by the scratch scene.</summary>
public sealed class NodeContainer : Component
{
    private Transform[] _nodes = [];
    private Node[] _poses = [];
    private NodeChain? _chain;

    /// <summary>Sets the chain's objects, the leader first, and remembers their current poses.</summary>
    public void SetNodes(Transform[] nodes)
    {
        _nodes = nodes;
        _poses = new Node[nodes.Length];
        Read();
        _chain = new NodeChain(_poses);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_chain is null)
        {
            return;
        }

        Read();
        _chain.Step(_poses);
        for (var k = 1; k < _nodes.Length; k++)
        {
            _nodes[k].Position = _poses[k].Position;
            _nodes[k].RotationZ = _poses[k].Rotation;
        }
    }

    private void Read()
    {
        for (var k = 0; k < _nodes.Length; k++)
        {
            _poses[k] = new Node { Position = _nodes[k].Position, Rotation = _nodes[k].RotationZ };
        }
    }
}
