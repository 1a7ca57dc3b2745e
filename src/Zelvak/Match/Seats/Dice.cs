using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Animation;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Media;

namespace Zelvak.Match.Seats;

/// <summary>What a die is doing.</summary>
public enum DiceState
{
    None = 0,
    Rolling = 1,
    /// <summary>The take-back spin of the seat is turning the die.</summary>
    Undoing = 2,
}

/// <summary>
/// One die of a seat. A roll lasts 0.7 s: the die runs four times through its roll frames
/// (shuffled once) while it swells along <see cref="animCurve"/>, then settles on the face of the value it was
/// given and tells <see cref="OnResult"/>. The value may come before, during or after the roll; a roll without
/// one ends on the blank face and the value shows (and is told) the moment <see cref="SetDice"/> brings it.
/// A player's custom dice replace the faces and frames with pictures of the asset bundle "dice" + id.
/// The roll runs on the frame time alone and allocates nothing per frame; a die hidden in the middle of a
/// roll still finishes it (the result is what reopens the match's message gate).
/// </summary>
public sealed class Dice : Component
{
    public const float ROLL_DUR = 0.7f;

    /// <summary>Where the art of the custom dice was made; the bundles name their pictures by this path.</summary>
    public const string DiceAsset = "Assets/Sprites/Dices/";

    /// <summary>The standard faces and roll frames among the resources.</summary>
    public const string StandardFaces = "Sprites/Dices/dice_";
    public const string StandardRollFrames = "Sprites/Dices/dice_roll";

    /// <summary>The grey of a die whose value has been played.</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Frame steps are floats: a roll whose time falls this short of its length has ended.</summary>
    const float TimeEpsilon = 1e-4f;

    /// <summary>Standard faces: 0 blank, 1 to 6 the values.</summary>
    public List<Sprite> m_diceNumSprites = [];

    /// <summary>Standard roll frames (this die's own list: it is shuffled).</summary>
    public List<Sprite> m_diceRollSprites = [];

    /// <summary>Told when a rolled value is shown.</summary>
    public Action? OnResult;

    public Image? selfImage;
    public float stateTime;
    public DiceState state;
    /// <summary>Seconds per roll frame.</summary>
    public float frameRate;
    /// <summary>Seconds spent on the current roll frame.</summary>
    public float currFrame;
    /// <summary>The next roll frame.</summary>
    public int currSpriteIndex;
    /// <summary>The value shown when the roll ends; 0 while none has come.</summary>
    public int rollEndNum;
    /// <summary>The custom dice last asked for.</summary>
    public string diceId = "";
    public List<Sprite>? m_specialDiceNumSprites;
    public List<Sprite>? m_specialDiceRollSprites;
    public float localScale = 1;
    public float maxScale = 1.4f;

    /// <summary>The scale profile of a roll over its normalised time: 0 is the die's own size, 1 its peak.</summary>
    public Curve animCurve = RollCurve;

    /// <summary>
    /// Up quickly to the peak a third of the way in, down past the rest size as the die lands (a small squash)
    /// and a little bounce back to rest.
    /// </summary>
    public static readonly Curve RollCurve = new(
        new Keyframe(0f, 0f, 0f, 4.6f),
        new Keyframe(0.32f, 1f, 0f, 0f),
        new Keyframe(0.74f, -0.16f, 0f, 0f),
        new Keyframe(0.88f, 0.07f, 0f, 0f),
        new Keyframe(1f, 0f, 0f, 0f));

    static readonly Random Chance = new();
    static readonly List<Dice> Rolling = [];
    static Dice[] stepping = new Dice[8];
    static List<Sprite>? standardFaces;
    static List<Sprite>? standardFrames;

    static Dice()
    {
        Host.AfterRoutines.Add(StepHidden);
        Host.Resetting += () =>
        {
            Rolling.Clear();
            BundleRequest = null;
            standardFaces = null;
            standardFrames = null;
        };
    }

    bool created;

    /// <summary>Tests see the bundle requests here instead of the asset manager.</summary>
    internal static Action<string, Action<AssetBundle?>>? BundleRequest;

    /// <summary>True once the custom dice of <see cref="diceId"/> have replaced the standard pictures.</summary>
    public bool HasCustomDice => m_specialDiceNumSprites != null;

    /// <summary>The face shown now (tests and screenshots read it).</summary>
    public Sprite? ShownSprite => selfImage?.Sprite;

    public bool IsGrey => selfImage != null && selfImage.Color == Grey;

    /// <summary>The standard faces 0 to 6 from the resources (loaded once, shared by every die).</summary>
    public static List<Sprite> StandardFaceSprites() => standardFaces ??= LoadStandard(StandardFaces, 0, 6);

    /// <summary>The standard roll frames from the resources (loaded once; each die copies them).</summary>
    public static List<Sprite> StandardRollSprites() => standardFrames ??= LoadStandard(StandardRollFrames, 1, int.MaxValue);

    static List<Sprite> LoadStandard(string prefix, int first, int last)
    {
        var sprites = new List<Sprite>();
        for (int n = first; n <= last; n++)
        {
            string path = prefix + n.ToString(CultureInfo.InvariantCulture);
            if (!Resources.Exists(path) || Sprite.Load(path) is not { } sprite)
                break;
            sprites.Add(sprite);
        }
        if (sprites.Count == 0)
            Log.Warn("dice: no pictures at " + prefix);
        return sprites;
    }

    /// <summary>A die on <paramref name="node"/> with the standard pictures.</summary>
    public static Dice AddTo(Node node)
    {
        var image = node.GetComponent<Image>() ?? node.AddComponent<Image>();
        var dice = node.AddComponent<Dice>();
        dice.selfImage = image;
        dice.m_diceNumSprites = StandardFaceSprites();
        dice.m_diceRollSprites = [.. StandardRollSprites()];
        return dice;
    }

    public override void Start() => Create();

    /// <summary>The set-up, run when the die first becomes active or is first used, whichever comes first.</summary>
    void Create()
    {
        if (created)
            return;
        created = true;
        selfImage ??= Node.GetComponent<Image>();
        state = DiceState.None;
        ShowFace(0);
        frameRate = m_diceRollSprites.Count > 0 ? ROLL_DUR / (4 * m_diceRollSprites.Count) : ROLL_DUR;
        Shuffle(m_specialDiceRollSprites ?? m_diceRollSprites);
    }

    static void Shuffle(List<Sprite> frames)
    {
        for (int i = 0; i < frames.Count; i++)
        {
            int j = Chance.Next(i, frames.Count);
            (frames[i], frames[j]) = (frames[j], frames[i]);
        }
    }

    /// <summary>Starts a roll that ends on <paramref name="showNum"/> (0: no value yet); answers the roll's length.</summary>
    public float RollDice(int showNum)
    {
        Create();
        // During the take-back spin a value that has already come stays.
        if (state != DiceState.Undoing)
            rollEndNum = showNum;
        state = DiceState.Rolling;
        stateTime = 0;
        currFrame = 0;
        localScale = 1;
        Node.LocalScale = Vector2.One;
        if (!Rolling.Contains(this))
            Rolling.Add(this);
        return ROLL_DUR;
    }

    public override void Update()
    {
        if (state == DiceState.Rolling)
            Step(Time.DeltaTime);
    }

    /// <summary>Steps the rolls of dice that are hidden (a visible die steps in its own update).</summary>
    static void StepHidden()
    {
        int count = Rolling.Count;
        if (count == 0)
            return;
        if (stepping.Length < count)
            stepping = new Dice[count * 2];
        Rolling.CopyTo(stepping);
        for (int i = 0; i < count; i++)
        {
            var dice = stepping[i];
            stepping[i] = null!;
            if (dice.IsDestroyed || dice.state != DiceState.Rolling)
                Rolling.Remove(dice);
            else if (!dice.IsActiveAndEnabled)
                dice.Step(Time.DeltaTime);
        }
    }

    int steppedFrame = -1;

    void Step(float dt)
    {
        // Once a frame, whether the die steps itself or is stepped while hidden.
        if (steppedFrame == Time.FrameCount)
            return;
        steppedFrame = Time.FrameCount;
        var frames = m_specialDiceRollSprites ?? m_diceRollSprites;
        if (currFrame <= 0 && frames.Count > 0)
        {
            if (currSpriteIndex >= frames.Count)
                currSpriteIndex = 0;
            Show(frames[currSpriteIndex]);
            currSpriteIndex++;
            if (currSpriteIndex >= frames.Count)
                currSpriteIndex = 0;
        }
        currFrame += dt;
        stateTime += dt;
        if (currFrame > frameRate)
            currFrame = 0;
        localScale = (maxScale - 1) * animCurve.Evaluate(stateTime / ROLL_DUR) + 1;
        Node.LocalScale = new Vector2(localScale, localScale);
        if (stateTime < ROLL_DUR - TimeEpsilon)
            return;
        state = DiceState.None;
        localScale = 1;
        Node.LocalScale = Vector2.One;
        ShowFace(rollEndNum);
        stateTime = 0;
        Rolling.Remove(this);
        if (rollEndNum != 0)
            OnResult?.Invoke();
    }

    /// <summary>Sets the end value: an idle die shows it at once and tells it; a rolling or turning one keeps it for the end of its roll.</summary>
    public void SetDice(int num)
    {
        Create();
        rollEndNum = num;
        if (state != DiceState.None)
            return;
        ShowFace(num);
        OnResult?.Invoke();
    }

    /// <summary>Shows a value of an earlier roll without animation; the following rolls swell to 1.2 or 1.3.</summary>
    public void SetLastDice(int num)
    {
        Create();
        rollEndNum = num;
        ShowFace(num);
        localScale = 1;
        Node.LocalScale = Vector2.One;
        maxScale = 1 + Chance.Next(2, 4) / 10f;
    }

    public void SetBlankDice()
    {
        Create();
        ShowFace(0);
    }

    public void SetDiceState(DiceState diceState)
    {
        Create();
        state = diceState;
        if (diceState != DiceState.Rolling)
            Rolling.Remove(this);
    }

    public void Stop()
    {
        state = DiceState.None;
        stateTime = 0;
        currSpriteIndex = 0;
        Rolling.Remove(this);
        if (created)
        {
            localScale = 1;
            Node.LocalScale = Vector2.One;
        }
    }

    public void GrayOut()
    {
        if (selfImage != null)
            selfImage.Color = Grey;
    }

    public void WhiteOut()
    {
        if (selfImage != null)
            selfImage.Color = Color.White;
    }

    /// <summary>True when the die's end value is <paramref name="num"/> and it is not grey.</summary>
    public bool IsNonGrayNShowing(int num) => rollEndNum == num && !IsGrey;

    public bool HasValidEndNum() => rollEndNum > 0;

    /// <summary>Switches to the custom dice <paramref name="id"/> (an empty id, "0" and the id already asked for change nothing).</summary>
    public void LoadDice(string? id)
    {
        if (string.IsNullOrEmpty(id) || id == diceId || id == "0")
            return;
        diceId = id;
        void Arrived(AssetBundle? bundle) => OnBundle(id, bundle);
        if (BundleRequest != null)
            BundleRequest(id, Arrived);
        else
            AssetManager.Instance?.GetDice(id, Arrived);
    }

    void OnBundle(string id, AssetBundle? bundle)
    {
        if (bundle == null || IsDestroyed || id != diceId)
            return;
        string prefix = DiceAsset + "dice" + id + "/dice" + id + "_";
        var faces = new List<Sprite>(7);
        for (int n = 0; n <= 6; n++)
        {
            if (BundleSprite(bundle, prefix + n.ToString(CultureInfo.InvariantCulture) + ".png") is not { } face)
            {
                Log.Warn("dice: the bundle of dice " + id + " lacks face " + n + "; the standard dice stay");
                return;
            }
            faces.Add(face);
        }
        var frames = new List<Sprite>(6);
        for (int n = 1; n <= 6; n++)
            if (BundleSprite(bundle, prefix + "roll" + n.ToString(CultureInfo.InvariantCulture) + ".png") is { } frame)
                frames.Add(frame);
        if (frames.Count == 0)
        {
            Log.Warn("dice: the bundle of dice " + id + " has no roll frames; the standard dice stay");
            return;
        }
        Create();
        Shuffle(frames);
        m_specialDiceNumSprites = faces;
        m_specialDiceRollSprites = frames;
        currSpriteIndex = 0;
        // An idle die shows its value again in the new pictures (the blank face when it has none).
        if (state == DiceState.None)
            ShowFace(rollEndNum);
    }

    static Sprite? BundleSprite(AssetBundle bundle, string name) =>
        bundle.LoadTexture(name) is { } texture ? Sprite.FromTexture(texture, name: Path.GetFileNameWithoutExtension(name)) : null;

    void ShowFace(int num)
    {
        var faces = m_specialDiceNumSprites ?? m_diceNumSprites;
        if (num >= 0 && num < faces.Count)
            Show(faces[num]);
    }

    void Show(Sprite sprite)
    {
        if (selfImage != null)
            selfImage.Sprite = sprite;
    }

    public override void OnDestroy() => Rolling.Remove(this);
}
