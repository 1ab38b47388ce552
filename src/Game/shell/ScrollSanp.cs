using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// The character carousel's snap: every frame the button nearest the centre marker grows, the others
/// shrink, and the content is pulled so that button comes to rest at the centre. A fast scroll suspends
/// the pull until the scroll view reports a slow value change again.
/// </summary>
public class ScrollSanp : Component
{
    // Above this speed (content units per second) the child is flinging: let the scroll view run.
    private const float SnapSpeedLimit = 250f;
    private const float GrowLimit = 1.2f;
    private const float ShrinkLimit = 0.9f;
    private const float ScaleRate = 0.5f;
    private const float PullRate = 5f;

    [Required] public SceneObject? loadingPanel;
    [Required] public SceneObject? ScrollPanel;
    [Required] public Button[] _Bttn = Array.Empty<Button>();
    [Required] public SceneObject? _center;
    [Required] public ScrollView? _RectPanel;

    public float[] _distance = Array.Empty<float>();
    public int bttnDistance;
    public int minButtonNum;
    public bool isRunning;
    public Vector3 scale = new(0.01f, 0.01f, 0.01f);

    protected override void OnStart()
    {
        _distance = new float[_Bttn.Length];
        bttnDistance = (int)MathF.Abs(_Bttn[0].Owner.LocalPosition.X - _Bttn[1].Owner.LocalPosition.X);
    }

    protected override void OnUpdate()
    {
        var centerX = _center!.LocalPosition.X;
        for (var i = 0; i < _Bttn.Length; i++)
            _distance[i] = MathF.Abs(centerX - _Bttn[i].Owner.Position.X);

        var nearest = _distance[0];
        for (var i = 1; i < _distance.Length; i++)
            if (_distance[i] < nearest) nearest = _distance[i];

        // Exact ties all get processed; the highest tied index is left as the target.
        for (var i = 0; i < _distance.Length; i++)
        {
            if (_distance[i] != nearest) continue;
            minButtonNum = i;
            ScaleUpAndScaleDown(i);
        }

        if (!isRunning) LerpToTargetPosition(-(bttnDistance * minButtonNum));
    }

    private void ScaleUpAndScaleDown(int index)
    {
        var f = MathF.Min(1f, Time.DeltaTime * ScaleRate);
        for (var i = 0; i < _Bttn.Length; i++)
        {
            var button = _Bttn[i].Owner;
            var current = button.LocalScale;
            var step = EngineMath.Lerp(scale, current, f);
            if (i == index)
            {
                if (current.X <= GrowLimit) button.LocalScale = current + step;
            }
            else if (current.X >= ShrinkLimit)
            {
                button.LocalScale = current - step;
            }
        }
    }

    private void LerpToTargetPosition(int pos)
    {
        var p = ScrollPanel!.LocalPosition;
        ScrollPanel.LocalPosition = new Vector3(EngineMath.Lerp(p.X, pos, MathF.Min(1f, Time.DeltaTime * PullRate)), p.Y, p.Z);
    }

    /// <summary>Bound to the scroll view's value-changed event.</summary>
    public void Onvaluechange() => isRunning = MathF.Abs(_RectPanel!.Velocity.X) > SnapSpeedLimit;

    /// <summary>Stores the chosen character; the levels read it for their portraits.</summary>
    public void SetCurrentPlayer(int index) => PlayerChoice.Store(World.Prefs, index);

    public void LoadScene(string name) => LoadingScene.Begin(this, name, loadingPanel!);
}
