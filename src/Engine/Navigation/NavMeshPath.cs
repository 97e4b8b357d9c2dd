using System.Numerics;

namespace Holdout.Engine.Navigation;

/// <summary>A smoothed path: the start, the turning points, the end. Reuse one to keep path queries allocation-free.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> CornerList = new();

    public IReadOnlyList<Vector3> Corners => CornerList;
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < CornerList.Count; i++) sum += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return sum;
        }
    }

    public void Clear()
    {
        CornerList.Clear();
        Status = NavMeshPathStatus.Invalid;
    }
}
