using System.Numerics;
using AnchorDrift.Ui;

namespace Core;

/// <summary>
/// Drag and drop over the UI root: the source hides, a copy of it (made by the caller, kept for the
/// next drag) follows the touch on an agent drawn above everything, and at the end of the drag the
/// source shows again and the first component under the touch with a drop listener gets the focus and
/// is told the source. Nothing in the game starts a drag.
/// </summary>
public sealed class SelfDragDropManager
{
    private static SelfDragDropManager? instance;

    private readonly UiComponent _agent;
    private UiObject? dragObj;
    private IDragAbsCom? _sourceData;

    private SelfDragDropManager()
    {
        _agent = new UiComponent
        {
            Name = "DragDropAgent",
            Touchable = false,
            Draggable = true,
            SortingOrder = int.MaxValue,
        };
        _agent.SetSize(100, 100);
        _agent.SetPivot(0.5f, 0.5f, asAnchor: true);
        _agent.OnDragEnd.Add(__dragEnd);
    }

    public static SelfDragDropManager inst => instance ??= new SelfDragDropManager();

    public UiComponent dragAgent => _agent;

    /// <summary>The object shown while dragging; it stays for the next drag unless that asks for a new one.</summary>
    public UiObject? DragObject => dragObj;

    public bool dragging => _agent.Parent is UiRoot;

    public void StartDrag(Func<UiObject> sourceFunc, IDragAbsCom sourceAbsCom, bool isClearDragObj, int touchPointID)
    {
        ArgumentNullException.ThrowIfNull(sourceFunc);
        ArgumentNullException.ThrowIfNull(sourceAbsCom);
        if (dragging)
        {
            return;
        }

        UiStage stage = UiStage.Current ?? throw new InvalidOperationException("There is no UI stage to drag on.");
        sourceAbsCom.Hide();
        _sourceData = sourceAbsCom;
        stage.Root.AddChild(_agent);
        InitAgent(sourceFunc, sourceAbsCom, isClearDragObj);
        Vector2 at = stage.PointerPosition;
        _agent.SetPosition(at.X, at.Y);
        _agent.StartDrag(touchPointID);
    }

    /// <summary>Ends a drag without a drop; the source stays hidden.</summary>
    public void Cancel()
    {
        if (!dragging)
        {
            return;
        }

        _agent.StopDrag();
        _agent.RemoveFromParent();
        _sourceData = null;
    }

    /// <summary>Forgets the one manager (tests).</summary>
    internal static void TestReset() => instance = null;

    private void InitAgent(Func<UiObject> sourceFunc, IDragAbsCom source, bool isClearDragObj)
    {
        if (dragObj is null || isClearDragObj)
        {
            dragObj = sourceFunc();
        }

        dragObj.SetPivot(0, 0, asAnchor: true);
        _agent.AddChild(dragObj);
        dragObj.SetPosition(0, 0);
        source.RefreshComponetUI(dragObj);
    }

    private void __dragEnd()
    {
        if (_agent.Parent is not UiRoot root)
        {
            return;
        }

        root.RemoveChild(_agent);
        IDragAbsCom? source = _sourceData;
        source?.Show();
        _sourceData = null;
        UiStage stage = root.Stage;
        for (UiObject? o = stage.TouchTarget; o is not null; o = o.Parent)
        {
            if (o is UiComponent target && target.HasListener(UiPointerEvent.Drop))
            {
                stage.Focus = target;
                target.OnDrop.Call(source);
                return;
            }
        }
    }
}
