using System.Numerics;
using Tarnival.Engine.Overlays;

namespace Tarnival.Engine.Device;

/// <summary>
/// Every link the game opens passes here, and the way into the grown-ups' corner: a panel asks a sum in words
/// ("What is twelve plus seven?") with a number pad whose keys click. The right answer hands the link to the device
/// (or opens the corner); a wrong one is shown as wrong for a moment and then, like the close button or the back
/// key, returns to the game with nothing opened. A child who taps at random gets it right about once in a hundred tries.
/// </summary>
public sealed class GrownUpsGate : Overlay, IDeviceServices
{
    public const string Title = "For grown-ups";
    public const int MaxDigits = 2;

    // buttons: 0-9 are the digits, then these
    public const int ClearKey = 10;
    public const int OkKey = 11;
    public const int CloseKey = 12;

    /// <summary>How long a typed key shows pressed on the pad.</summary>
    public const float LitSeconds = 0.15f;

    /// <summary>How long a wrong answer shows as wrong before the panel closes.</summary>
    public const float WrongSeconds = 1.2f;
    /// <summary>What <see cref="Closed"/> names when the answer opened the grown-ups' corner rather than a link.</summary>
    public const string Corner = "corner";

    // the English words, for a game without its text table; the table's "gate.number.N" say them in the player's language
    private static readonly string[] Teens = { "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen" };
    private static readonly string[] Ones = { "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine" };
    private const string QuestionPattern = "What is {0} plus {1}?";
    private static readonly string[] DigitTexts = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    private static readonly Color Dim = new(0.12f, 0.08f, 0.16f, 0.6f);
    private static readonly Color Ink = new(0.23f, 0.16f, 0.29f);
    private static readonly Color AnswerBack = new(1f, 1f, 1f);
    private static readonly Color WrongInk = new(0.78f, 0.12f, 0.16f);
    private static readonly Color WrongBack = new(1f, 0.86f, 0.86f);

    private static readonly ScreenRect Panel = ScreenRect.Around(960, 540, 820, 960);
    private static readonly ScreenRect TitleRect = ScreenRect.Around(960, 950, 600, 70);
    private static readonly ScreenRect QuestionRect = ScreenRect.Around(960, 850, 760, 80);
    private static readonly ScreenRect AnswerRect = ScreenRect.Around(960, 735, 300, 100);
    private static readonly ScreenRect CloseRect = ScreenRect.Around(1300, 950, 110, 110);

    private readonly IDeviceServices device;
    private readonly Random random;
    private readonly UI.TextTable texts;
    private string title = Title;
    private string clear = "clear";
    private readonly char[] typed = new char[MaxDigits];
    private int typedCount;
    private string typedText = "";
    private string? pending;
    private Action? passed;
    private float wrongLeft;
    private int litKey = -1;
    private float litLeft;
    private bool typedOnKeyboard;
    private string wrongText = "";

    /// <param name="device">Where a link goes once the answer was right.</param>
    /// <param name="seed">The questions' random source, so a test run always asks the same.</param>
    /// <param name="texts">The words of the panel in the player's language.</param>
    public GrownUpsGate(IDeviceServices device, int seed, UI.TextTable texts)
    {
        this.device = device;
        random = new Random(seed);
        this.texts = texts;
    }

    public override bool PausesScene => true;

    public string Question { get; private set; } = "";

    /// <summary>The sum's value: what a grown-up types.</summary>
    public int Answer { get; private set; }

    /// <summary>What has been typed so far.</summary>
    public string Typed => typedText;

    /// <summary>The link waiting for the answer, while the panel shows.</summary>
    public string? Pending => pending;

    /// <summary>Raised when the panel opens (its question) and when it closes (the link opened, <see cref="Corner"/>, or null).</summary>
    public event Action<string>? Asked;
    public event Action<string?>? Closed;

    /// <summary>Raised when a key of the pad is pressed: the game plays its click.</summary>
    public event Action? KeyClicked;

    /// <summary>True while a wrong answer shows as wrong, just before the panel closes.</summary>
    public bool ShowsWrong => IsOpen && wrongLeft > 0f;

    /// <summary>Asks the question first; while one is asked, a second link is ignored.</summary>
    public void OpenUrl(string url)
    {
        if (IsOpen) return;
        Open(url, null);
    }

    /// <summary>Asks the question; only the right answer runs <paramref name="onPassed"/> (the way into the grown-ups' corner).</summary>
    public void Ask(Action onPassed)
    {
        if (IsOpen) return;
        Open(Corner, onPassed);
    }

    private void Open(string what, Action? onPassed)
    {
        var a = 11 + random.Next(Teens.Length);
        var b = 2 + random.Next(8);
        Answer = a + b;
        Question = string.Format(System.Globalization.CultureInfo.InvariantCulture, Say("gate.question", QuestionPattern),
            Say(NumberKey(a), Teens[a - 11]), Say(NumberKey(b), Ones[b]));
        title = Say("gate.title", Title);
        clear = Say("gate.clear", "clear");
        wrongText = Say("gate.wrong", "Not quite. Ask a grown-up!");
        pending = what;
        passed = onPassed;
        wrongLeft = 0f;
        litKey = -1;
        typedOnKeyboard = false;
        SetTyped(0);
        IsOpen = true;
        Asked?.Invoke(Question);
    }

    public void Quit() => device.Quit();

    private string Say(string key, string english) => OverlayLayer.Say(texts, key, english);

    private static string NumberKey(int n) => "gate.number." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The centre of a key or button on the screen, for tests and scripts.</summary>
    public static Vector2 KeyCenter(int key) => KeyRect(key).Center;

    private static ScreenRect KeyRect(int key)
    {
        if (key == CloseKey) return CloseRect;
        // 1 2 3 / 4 5 6 / 7 8 9 / clear 0 ok
        int row, column;
        if (key is >= 1 and <= 9) { row = (key - 1) / 3; column = (key - 1) % 3; }
        else { row = 3; column = key == ClearKey ? 0 : key == 0 ? 1 : 2; }
        return ScreenRect.Around(740 + column * 220, 585 - row * 140, 200, 120);
    }

    protected override int ButtonAt(Vector2 screen)
    {
        for (var key = 0; key <= CloseKey; key++)
            if (KeyRect(key).Contains(screen)) return key;
        return -1;
    }

    /// <summary>The pad's key lit by the keyboard now, -1 for none.</summary>
    public int LitKey => IsOpen && litLeft > 0f ? litKey : -1;

    /// <summary>
    /// A grown-up at a keyboard: a digit is the pad's digit, Backspace takes the last one back, and Enter, once
    /// digits were typed, is OK (before that it presses the focused key). Each lights its pad key and clicks.
    /// </summary>
    public override bool Type(Input.GameKey key)
    {
        if (!IsOpen) return false;
        if (key == Input.GameKey.Enter && !typedOnKeyboard) return false;
        var button = key switch
        {
            Input.GameKey.Enter => OkKey,
            Input.GameKey.Erase => ClearKey,
            >= Input.GameKey.Digit0 and <= Input.GameKey.Digit9 => key - Input.GameKey.Digit0,
            _ => -1,
        };
        if (button < 0) return false;
        if (wrongLeft > 0f) return true;
        litKey = button;
        litLeft = LitSeconds;
        if (key == Input.GameKey.Erase)
        {
            KeyClicked?.Invoke();
            if (typedCount > 0) SetTyped(typedCount - 1);
            return true;
        }
        Click(button);
        if (button <= 9) typedOnKeyboard = true;
        return true;
    }

    public override void Tick(float deltaTime)
    {
        if (litLeft > 0f) litLeft -= deltaTime;
        if (!IsOpen || wrongLeft <= 0f) return;
        wrongLeft -= deltaTime;
        if (wrongLeft <= 0f) Close(null);
    }

    protected override void Click(int button)
    {
        if (wrongLeft > 0f && button != CloseKey) return;
        KeyClicked?.Invoke();
        switch (button)
        {
            case CloseKey: Close(null); break;
            case ClearKey: SetTyped(0); typedOnKeyboard = false; break;
            case OkKey:
                if (typedCount == 0) Close(null);
                else if (Typed == Answer.ToString(System.Globalization.CultureInfo.InvariantCulture)) Close(pending);
                else wrongLeft = WrongSeconds;
                break;
            default:
                typedOnKeyboard = false;
                if (typedCount < MaxDigits)
                {
                    typed[typedCount] = (char)('0' + button);
                    SetTyped(typedCount + 1);
                }
                break;
        }
    }

    public override void Back() => Close(null);

    public override void FocusTargets(List<ScreenRect> into)
    {
        for (var key = 0; key <= CloseKey; key++) into.Add(KeyRect(key));
    }

    private void SetTyped(int count)
    {
        typedCount = count;
        typedText = new string(typed, 0, count);
    }

    private void Close(string? open)
    {
        IsOpen = false;
        pending = null;
        wrongLeft = 0f;
        var then = passed;
        passed = null;
        if (open != null)
        {
            if (then != null) then();
            else device.OpenUrl(open);
        }
        Closed?.Invoke(open);
    }

    public override void Draw(List<OverlayItem> items)
    {
        items.Add(OverlayItem.Box(new ScreenRect(0, 0, 1920, 1080), Dim));
        items.Add(OverlayItem.Picture(Panel, "ui/gate_panel.svg"));
        items.Add(OverlayItem.Label(TitleRect, title, 44, Color.White));
        var wrong = wrongLeft > 0f;
        // a wrong answer: the line says so, and the answer shows red in a red frame
        items.Add(wrong ? OverlayItem.Label(QuestionRect, wrongText, 46, WrongInk) : OverlayItem.Label(QuestionRect, Question, 50, Ink));
        items.Add(OverlayItem.Box(AnswerRect, wrong ? WrongInk : Ink));
        items.Add(OverlayItem.Box(ScreenRect.Around(AnswerRect.Center.X, AnswerRect.Center.Y, AnswerRect.Width - 12, AnswerRect.Height - 12), wrong ? WrongBack : AnswerBack));
        items.Add(OverlayItem.Label(AnswerRect, Typed, 64, wrong ? WrongInk : Ink));
        for (var key = 0; key <= OkKey; key++)
        {
            var r = KeyRect(key);
            items.Add(OverlayItem.Picture(r, PressedButton == key || LitKey == key ? "ui/gate_key_down.svg" : "ui/gate_key.svg"));
            var text = key == ClearKey ? clear : key == OkKey ? "OK" : DigitTexts[key];
            items.Add(OverlayItem.Label(r, text, key == ClearKey ? 42 : 60, Ink));
        }
        items.Add(OverlayItem.Picture(CloseRect, "ui/btn_close.svg"));
    }
}
