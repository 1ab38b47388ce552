using System.Collections;
using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Input;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Routines;

namespace Quenwick;

/// <summary>
/// A tool of a finger's close-up, acting by its own object's name: the "NailCutter" cuts the "NailPiece" and
/// reports at once; the "Cutting" tool removes the nail issues and reports when the last one is gone; the
/// rubbing tools ("Aid", "Razer") only move. A removed piece falls and disappears. Pressed, a tool grows
/// halfway to full size; let go, it shrinks halfway back and glides home (the kit's held tool). It moves into the "Magnifier"
/// while over it and back into the open close-up ("ZoomPanel") when it leaves.
/// </summary>
[NeedsInScene(ZoomPanelTag)]
public class DragHandlerZoomProps : HeldTool
{
    private const string MagnifierName = "Magnifier";
    private const string ZoomPanelTag = "ZoomPanel";
    private const string NailCutter = "NailCutter";
    private const string Cutting = "Cutting";
    private const string NailPiece = "NailPiece";
    private const string NailRightIssue = "NailRightIssue";
    private const string NailLeftIssue = "NailLeftIssue";
    private const float FallSeconds = 2f;
    private const float CheckDelay = 0.1f;
    private const float PressBlend = 0.5f;

    public event Action? OnCompleteNailPieceAction;
    public event Action? OnCompeledNailCutterAction;

    public SceneObject[] nailIssueList = Array.Empty<SceneObject>();

    private Vector3 startScale;
    // pieces cut and still falling; a close-up closed before they are gone finishes them when it opens again
    private readonly List<SceneObject> falling = new();
    private bool putAway;

    // home is kept in the close-up the tool lies in, so a close-up still growing when the tool is let go does
    // not move it; a tool on its way home cuts nothing and rubs nothing
    protected override void OnStart()
    {
        base.OnStart();
        RememberHome(inParent: true);
        startScale = Owner.LocalScale;
    }

    // a close-up the child closed opens again with its tools at home; moved in the first frame back, not while
    // the close-up's tree is being switched off or on
    protected override void OnDeactivate() => putAway = true;

    protected override void OnUpdate()
    {
        if (!putAway) return;
        putAway = false;
        PutHome();
        Owner.LocalScale = startScale;
    }

    protected override void OnActivate()
    {
        var count = falling.Count;
        for (var i = 0; i < count; i++) StartRoutine(DestroyNail(falling[i]));
    }

    protected override void Picked(PointerEvent e) =>
        Owner.LocalScale = EngineMath.Lerp(Owner.LocalScale, Vector3.One, PressBlend);

    protected override void LetGo(PointerEvent e)
    {
        Owner.LocalScale = EngineMath.Lerp(Owner.LocalScale, startScale, PressBlend);
        // the last task can close the close-up under the finger; a closed one keeps its tools where they are
        if (Owner.ActiveInHierarchy) GlideHome();
    }

    protected override void OnTriggerBegin(BoxCollider other)
    {
        var target = other.Owner;
        if (target.Name == MagnifierName)
        {
            MoveInto(target);
            return;
        }
        Treat(target);
    }

    // a tool caught on its way home while it lies on its piece cuts it once it is held there: it met the piece
    // while it treated nothing, and no new meeting comes while it stays
    protected override void OnTriggerPersist(BoxCollider other)
    {
        var target = other.Owner;
        if (!falling.Contains(target) && target.GetComponent<Body2D>() is { IsDynamic: false }) Treat(target);
    }

    private void Treat(SceneObject target)
    {
        if (IsGoingHome) return;
        if (Owner.Name == NailCutter)
        {
            if (target.Name != NailPiece) return;
            StartRoutine(DestroyNail(target));
            OnCompeledNailCutterAction?.Invoke();
        }
        else if (Owner.Name == Cutting)
        {
            if (target.Name != NailRightIssue && target.Name != NailLeftIssue) return;
            StartRoutine(DestroyNail(target));
            SoundManager.instance!.Play(Effect.Pop);
        }
    }

    protected override void OnTriggerEnd(BoxCollider other)
    {
        if (other.Owner.Name == MagnifierName) MoveInto(World.FindWithTag(ZoomPanelTag)!);
    }

    // a new parent, the same place on screen
    private void MoveInto(SceneObject parent)
    {
        var position = Owner.Position;
        parent.AddChild(Owner);
        Owner.Position = position;
    }

    private IEnumerator DestroyNail(SceneObject other)
    {
        if (!falling.Contains(other)) falling.Add(other);
        if (other.ActiveSelf)
        {
            other.GetComponent<Body2D>()!.IsDynamic = true;
            yield return Wait.Seconds(FallSeconds);
            other.SetActive(false);
        }
        yield return Wait.Seconds(CheckDelay);
        falling.Remove(other);
        if (!AnyActive(nailIssueList)) OnCompleteNailPieceAction?.Invoke();
    }

    private static bool AnyActive(SceneObject[] list)
    {
        for (var i = 0; i < list.Length; i++)
            if (list[i].ActiveInHierarchy) return true;
        return false;
    }
}
