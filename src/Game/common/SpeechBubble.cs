using System.Collections;
using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Routines;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// The patient's speech bubble in a treatment room: soon after the room opens the chosen patient says what
/// hurts ("speech.LEVEL.PATIENT" in the text table), typed with the unwritten rest already laid out, so the
/// words never jump. A tap finishes the line at once, a tap on a finished line puts the bubble away, and it
/// goes by itself a few seconds after the last character. Every celebrated task brings a short cheer.
/// While <see cref="giveWayTo"/> is shown (the hint panel of a held tool, drawn where the bubble is) or the side
/// menu's buttons are out (they come down across it) the bubble keeps out of sight and its time to stay up stands
/// still, so the child still gets to read it afterwards. The line is typed by the <see cref="TextWriter"/> beside it.
/// </summary>
[NeedsComponent(typeof(TextWriter))]
public class SpeechBubble : Component
{
    // carousel order: Mia, Leo, Bruno, Pip
    public const int Patients = 4;
    /// <summary>The treatment rooms with lines in the text table.</summary>
    public const int Levels = 3;
    private const float PopRate = 4f;

    /// <summary>Which room's lines: 1, 2 or 3.</summary>
    public int level = 1;
    [Required] public SceneObject bubble = null!;
    [Required] public Text line = null!;
    public float openDelay = 0.6f;
    public float timePerCharacter = 0.05f;
    /// <summary>Seconds a finished line stays up.</summary>
    public float showFor = 4f;
    public float cheerFor = 1.5f;
    /// <summary>Text keys of the cheers, said in turn.</summary>
    public string[] cheers = Array.Empty<string>();
    /// <summary>Optional: while this is shown, the bubble is out of sight.</summary>
    public SceneObject? giveWayTo;
    /// <summary>Optional: a second panel that comes up where the bubble is (the plaster choice in Level 2).</summary>
    public SceneObject? giveWayAlso;
    /// <summary>Optional: while this menu is out, the bubble is out of sight.</summary>
    public UIHandler? sideMenu;
    /// <summary>Optional: the patient's portrait, sad while the patient says what hurts and happy at every cheer.</summary>
    public Image? portrait;
    public Sprite[] happyChar = Array.Empty<Sprite>();
    [SameCountAs(nameof(happyChar))] public Sprite[] sadChar = Array.Empty<Sprite>();

    private TextWriter.TextWriterSingle? writer;
    private Action onWritten = null!;
    private float stayFor;
    private int nextCheer;
    private bool up;
    private bool complaining;

    /// <summary>True while the bubble is up (writing or finished), even while it gives way.</summary>
    public bool IsShown => up;

    private bool GivingWay =>
        (giveWayTo != null && giveWayTo.ActiveInHierarchy) || (giveWayAlso != null && giveWayAlso.ActiveInHierarchy)
        || (sideMenu != null && sideMenu.isClick);

    /// <summary>True while characters are still to come.</summary>
    public bool IsWriting => writer != null && writer.IsActive();

    /// <summary>The text key of the chosen patient's line in this room.</summary>
    public string LineKey() => LineKey(level, PlayerChoice.Current(World.Prefs, Patients));

    public static string LineKey(int level, int patient) => $"speech.level{level}.{patient}";

    /// <summary>Every text key this bubble may show.</summary>
    public IEnumerable<string> Keys()
    {
        for (var p = 0; p < Patients; p++) yield return LineKey(level, p);
        foreach (var cheer in cheers) yield return cheer;
    }

    protected override void OnCreate()
    {
        onWritten = Written;
        bubble.SetActive(false);
    }

    protected override void OnActivate() => Celebration.Celebrated += Cheer;

    protected override void OnDeactivate() => Celebration.Celebrated -= Cheer;

    protected override void OnStart() => StartRoutine(OpenLater());

    protected override void OnUpdate()
    {
        if (up) bubble.SetActive(!GivingWay);
    }

    /// <summary>Bound to the bubble's button.</summary>
    public void Tap()
    {
        if (IsWriting) writer!.WriteAllAndDestroy();
        else PutAway(0f);
    }

    /// <summary>Says the next cheer for a moment.</summary>
    public void Cheer()
    {
        if (cheers.Length == 0) return;
        Say(World.Texts.Get(cheers[nextCheer]), cheerFor);
        nextCheer = (nextCheer + 1) % cheers.Length;
        Face(happy: true);
    }

    private IEnumerator OpenLater()
    {
        yield return Wait.Seconds(openDelay);
        Say(World.Texts.Get(LineKey()), showFor);
        // the face says it too: no grin while the patient says "Ouch!"
        complaining = true;
        Face(happy: false);
    }

    private void Say(string text, float stay)
    {
        StopRoutines();
        stayFor = stay;
        up = true;
        bubble.SetActive(!GivingWay);
        StartRoutine(Glide.PopIn(bubble, Vector3.One, 0f, PopRate));
        writer = TextWriter.AddWriter_Static(line, text, timePerCharacter, true, true, onWritten);
    }

    private void Written() => PutAway(stayFor);

    private void Face(bool happy)
    {
        if (portrait == null || happyChar.Length == 0) return;
        if (happy) Portrait.Happy(portrait, happyChar, World.Prefs);
        else Portrait.Sad(portrait, sadChar, World.Prefs);
    }

    private void PutAway(float after)
    {
        StopRoutines();
        // a finished pop-in may have been cut short by a tap: the bubble goes from its full size
        bubble.LocalScale = Vector3.One;
        StartRoutine(HideAfter(after));
    }

    private IEnumerator HideAfter(float seconds)
    {
        // counted only while the bubble can be seen
        while (seconds > 0f)
        {
            if (!GivingWay) seconds -= World.Time.DeltaTime;
            yield return null;
        }
        var shrink = Glide.ShrinkAway(bubble);
        while (shrink.MoveNext()) yield return shrink.Current;
        TextWriter.RemoveWriter_Static(line);
        up = false;
        // the complaint said, the patient cheers up again, unless a tool in the hand is at work
        if (complaining && !World.Pointer.IsDown) Face(happy: true);
        complaining = false;
        bubble.SetActive(false);
        bubble.LocalScale = Vector3.One;
    }
}
