using System.Numerics;
using AnchorDrift.Engine.Scene;
using R3;

namespace Core;

/// <summary>A request as a stream of one new instance of the template, made at <c>bornPos</c> (or the origin), unrotated.</summary>
public sealed class ObservableNeedResourceObject : ObservableNeedResource<SceneObject>
{
    private readonly Vector3? bornPos;

    public ObservableNeedResourceObject(string url, ResLoadType typeRes, Vector3? bornPos)
        : base(url, typeRes)
    {
        this.bornPos = bornPos;
    }

    public override void OnLoaded(IResLoadMsg msg)
    {
        subject.OnNext(ResManager.Inst.GetNewTemplateGO(url, typeRes, bornPos ?? Vector3.Zero));
        subject.OnCompleted(Result.Success);
    }
}
