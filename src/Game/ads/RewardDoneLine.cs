using Tarnival.Engine.Ads;
using Tarnival.Engine.Diagnostics;

/// <summary>
/// The "RewardDone" debug line of an ad component, heard only while that component's object is live: a scene that
/// was left leaves no listener behind, so a watched video writes the line once, however many scenes came before.
/// </summary>
internal sealed class RewardDoneLine
{
    private readonly Action write;
    private IAdMediation? ads;
    private ILog? log;

    public RewardDoneLine() => write = Write;

    public void Listen(IAdMediation service, ILog to)
    {
        if (ads != null) return;
        ads = service;
        log = to;
        ads.RewardedVideoCompleted += write;
    }

    public void Stop()
    {
        if (ads == null) return;
        ads.RewardedVideoCompleted -= write;
        ads = null;
    }

    private void Write() => log?.Debug("RewardDone");
}
