using Tarnival.Engine;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>Fills the loading panel's progress bar on a fixed clock while the panel shows.</summary>
public class LoadingHandler : Component
{
    public Image? progressFillImage;
    private float timeAmt = 2.0f;
    private float time;

    protected override void OnActivate()
    {
        time = 0f;
        progressFillImage = Owner.GetChild(0).GetChild(0).GetComponent<Image>();
    }

    protected override void OnUpdate() => Invoke(nameof(Loading), 0.5f);

    public void Loading()
    {
        if (time < timeAmt)
        {
            time += Time.DeltaTime;
            progressFillImage!.FillAmount = time / timeAmt;
        }
    }
}
