/*
 * Runs the spin wheel dialog: using a received spin, turning the wheel, showing the prize and
 * sending spins to friends. StartSpin sets the wheel in motion and sends the request; OnResult
 * stores the answer, and Step, called each frame, moves the wheel and plans the stop through
 * ShowResult once the wheel is at full speed. On arrival Step calls ResultShown, and OnBackClicked
 * returns to the spin panel. spinState and resultItemIndex link these steps, with -1 meaning no
 * answer yet. MiniGameTemplate builds the nodes, and Initialize must then set the starting view.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Lobby;
using Zelvak.Net;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Social;

namespace Zelvak.Meta.Spin;

/// <summary>The spin wheel's motion.</summary>
public enum SpinWheelState
{
    /// <summary>
    /// At rest: Step does nothing, and only in this state does StartSpin begin a new spin.
    /// </summary>
    None = 0,
    /// <summary>
    /// From 200 degrees a second at 400 more each second, the top speed of 700 is reached after
    /// about 1.25 seconds.
    /// </summary>
    Accelerate = 1,
    /// <summary>
    /// Holds the speed just above MAX_ANGULAR_V until an answer is known; there is no time limit on
    /// this state in Step.
    /// </summary>
    ConstSpin = 2,
    /// <summary>
    /// Slows towards finalAngle, and ends when currAbsAngle reaches it.
    /// </summary>
    Decelerate = 3,
}

/// <summary>
/// The spin wheel. A spin (a gift from a friend) asks the server to use the oldest entry of the
/// player's list ("US"); the wheel accelerates at once, turns at constant speed until the answer
/// names the winning slot, then decelerates to stop exactly on it and the prize shows. The motion is
/// integrated per frame as it stands (no smoothing), so its course depends only on the frame times.
/// The same dialog sends spins to friends through the send-spin friend list. A winning index that the
/// wheel's configuration does not cover stops the wheel on that slot of the eight and shows the win
/// without an amount.
/// </summary>
public sealed class MiniGame : LobbyModal
{
    public const float MAX_ANGULAR_V = 700;
    /// <summary>
    /// Slots times SlotDegrees must stay 360, since the layout, the wrap of the index and the
    /// stopping angle rely on both.
    /// </summary>
    public const int Slots = 8;
    public const float SlotDegrees = 45;
    /// <summary>
    /// The count at which the ring around the number is full; 10 spins fill 0.2 of it.
    /// </summary>
    public const int SpinCapacity = 50;
    public const string FacebookFriend = "Facebook Friend";
    public const string SpinMessage = "sent you a spin!";
    public const string SpinTitle = "Send spin!";

    public Sprite? goldSprite;
    public Sprite? gemSprite;
    public Node? spinInfo;
    public Node? congratsWrapper;
    public Node? noSpinWrapper;
    public Node? readySpinWrapper;
    public Node? topMenu;
    public Node? rotatingPart;
    public ButtonToggler? spinBtn;
    public Button? betBtn;
    public IAvatarPicture? spinSenderAvatar;
    public ParticleBurst? starEffect;
    public ParticleBurst? snowEffect;
    public Image? countFiller;
    public TextHandle? spinCountValue;
    public TextHandle? spinSenderName;
    public TextHandle? rewardInfo;
    public TextHandle? betInfoText;

    public SpinWheelState spinState;
    /// <summary>
    /// Acceleration in degrees per second squared; angularV is in degrees per second.
    /// </summary>
    public float angularA;
    public float angularV;
    /// <summary>
    /// Stays -1 while the answer is awaited. Step uses this to keep turning, and
    /// RouterJoinAckHandler to decide on asking again.
    /// </summary>
    public int resultItemIndex = -1;
    public float finalAngle;
    /// <summary>
    /// Keeps counting past 360 during a spin, so that finalAngle can lie several rounds ahead and
    /// be compared with a plain &gt;=.
    /// </summary>
    public float currAbsAngle;
    public int betValue = 1;

    /// <summary>The index the server named (the prize); <see cref="resultItemIndex"/> is the slot of the eight the wheel stops on.</summary>
    public int wonIndex = -1;

    /// <summary>Draws the 1-or-2 of the result's effects (tests set it).</summary>
    public Func<int> DrawEffects = () => Random.Shared.Next(1, 3);


    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners =>
        [(EventNames.UseSpinAck, OnResult), (EventNames.FriendScrollItem, FriendScrollItemClicked)];

    static UserData? User => UserManager.Instance?.GetUser();

    /// <summary>
    /// Paired with the removal in OnDisable; without that, a disabled dialog would still react to
    /// reconnects, and enabling it twice would subscribe it twice.
    /// </summary>
    public override void OnEnable() => Network.RouterJoinAckHandler += RouterJoinAckHandler;

    public override void OnDisable() => Network.RouterJoinAckHandler -= RouterJoinAckHandler;

    /// <summary>
    /// Puts the dialog in its resting view. The template leaves the congratulations panel active,
    /// so this has to run before the dialog is used.
    /// </summary>
    public void Initialize()
    {
        snowEffect?.Node.SetActive(false);
        starEffect?.Node.SetActive(false);
        congratsWrapper?.SetActive(false);
        spinState = SpinWheelState.None;
        betBtn?.Node.SetActive(false);
        betValue = 1;
        betInfoText?.Set("BET x" + betValue.ToString(CultureInfo.InvariantCulture));
        LabelSlots();
        UpdateSpinInfoPanel();
    }

    /// <summary>Each slot shows its element's prize (the bet factor applied) and a gold or gem icon; slots without one are left blank.</summary>
    void LabelSlots()
    {
        var elements = ConfigManager.Instance?.GetSpinConfig()?.elements ?? [];
        for (int k = 0; k < Slots; k++)
        {
            var slot = rotatingPart?.Find(k.ToString(CultureInfo.InvariantCulture));
            if (slot == null)
                continue;
            bool known = k < elements.Length;
            long value = known ? (long)elements[k].value * betValue : 0;
            // Values up to 10000 are written in full, larger ones in the short form, to fit the
            // slot.
            slot.Find("count")?.GetComponent<AnyLangSupport>()?.SetLangText(!known ? "" : value > 10000 ? NumberFormatter.ToSimpleK(value) : value.ToString(CultureInfo.InvariantCulture));
            if (slot.Find("icon")?.GetComponent<Image>() is { } icon)
            {
                icon.Sprite = known && elements[k].type == (int)GameCurrencyType.Gem ? gemSprite : goldSprite;
                icon.Node.SetActive(known);
            }
        }
    }

    public void UpdateSpinInfoPanel()
    {
        spinInfo?.SetActive(true);
        int count = User?.GetSpinCount() ?? 0;
        noSpinWrapper?.SetActive(count == 0);
        readySpinWrapper?.SetActive(count > 0);
        // Also the way back after a spin: StartSpin toggles the button off, and this call toggles
        // it on again if spins are left.
        if (count > 0)
        {
            SetSpinSenderInfo();
            spinBtn?.Toggle(true);
        }
        if (countFiller != null)
            countFiller.FillAmount = count / (float)SpinCapacity;
        spinCountValue?.Set(count.ToString(CultureInfo.InvariantCulture) + "/" + SpinCapacity.ToString(CultureInfo.InvariantCulture));
    }

    public void SetSpinSenderInfo()
    {
        string sender = User?.GetNextSpinSnuid() ?? "";
        var friend = MetaServices.Friends.GetFriendData(sender);
        // A sender without a known name gets the general label, and the sender id itself is used
        // for the avatar.
        if (string.IsNullOrEmpty(friend.Name))
        {
            spinSenderName?.Set(FacebookFriend);
            spinSenderAvatar?.SetAvatarId(sender);
        }
        else
        {
            spinSenderName?.Set(friend.Name);
            spinSenderAvatar?.SetAvatarId(friend.AvatarId);
        }
    }

    public void ToggleTopMenu(bool show) => topMenu?.SetActive(show);

    // ---- spinning ---------------------------------------------------------------------------------

    public void OnSpinClicked()
    {
        AudioManager.Instance?.PlayEffect("click");
        // The comparison with true also sends a missing user manager down this branch.
        if (UserManager.Instance?.IsFbConnected(true) != true)
        {
            ModalManager.Instance?.OpenFacebookBenefits(MetaTags.SEND_GET_SPIN_N);
            return;
        }
        StartSpin();
    }

    /// <summary>
    /// Checks before it changes anything: network, a spin to use, and a wheel at rest. A refusal
    /// therefore never leaves the wheel turning without a request.
    /// </summary>
    public void StartSpin()
    {
        if (ModalManager.Instance?.CanShowNetworkError(true) == true)
            return;
        var user = User;
        if (user == null || user.GetSpinCount() == 0)
        {
            ModalManager.Instance?.OpenFloatMessage(LocaleTags.STH_WRNG);
            Initialize();
            return;
        }
        if (spinState != SpinWheelState.None)
            return;
        if (betBtn != null)
            betBtn.Interactable = false;
        spinBtn?.Toggle(false);
        // The close button sits in the top menu, so hiding the menu takes the button away while
        // the wheel turns; OnResult on an error and ResultShown bring it back.
        ToggleTopMenu(false);
        spinState = SpinWheelState.Accelerate;
        angularA = 400;
        angularV = 200;
        float rotation = rotatingPart?.Rotation ?? 0;
        // Brings the angle into 0 to 360 without a visible jump: a wheel left at 2295 starts from
        // 135, and -90 becomes 270. Angles thus do not build up from spin to spin.
        currAbsAngle = ((rotation % 360) + 360) % 360;
        // Cleared before the request goes out; an index left from the last spin would make Step
        // stop on the old slot as soon as full speed is reached.
        resultItemIndex = -1;
        wonIndex = -1;
        AudioManager.Instance?.PlayEffect("full_length_spin");
        SendUseSpin(user);
    }

    /// <summary>
    /// Reads the first entry of the list, so both callers check GetSpinCount first. The entry is
    /// not removed here.
    /// </summary>
    static void SendUseSpin(UserData user) =>
        MetaServices.SendUser(new UseSpinMessage { Payload = new UseSpin { fbid = user.fbid, info = user.spins[0] } }, PayloadCodes.UserOut.UseSpin);

    public override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the wheel's motion over <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (spinState == SpinWheelState.None)
            return;
        // The speed is updated before the angle, so the course differs slightly from the exact
        // formula that ShowResult plans with; the arrival test and the lowest speed below absorb
        // the difference.
        angularV += angularA * dt;
        currAbsAngle += angularV * dt + angularA * 0.5f * dt * dt;
        // A frame rarely lands on the target exactly. The first one at or past it sets the
        // rotation to finalAngle itself, so the wheel rests on the middle of the slot.
        if (spinState == SpinWheelState.Decelerate && currAbsAngle >= finalAngle)
        {
            spinState = SpinWheelState.None;
            SetRotation(finalAngle);
            ResultShown();
        }
        else
        {
            SetRotation(currAbsAngle);
        }
        // Remains true in each frame of constant speed, so an answer stored during acceleration is
        // picked up here. Just after a stop is planned the speed can still be above the limit; the
        // stop is then planned again from the current angle and speed.
        if (angularV > MAX_ANGULAR_V)
        {
            spinState = SpinWheelState.ConstSpin;
            angularA = 0;
            if (resultItemIndex != -1)
                ShowResult();
        }
        else if (angularV < 0)
        {
            // Braking can use up the speed shortly before the target. The wheel then creeps on at
            // 10 degrees a second; with a negative speed it would turn back and never arrive.
            angularA = 0;
            angularV = 10;
        }
    }

    void SetRotation(float degrees)
    {
        if (rotatingPart != null)
            rotatingPart.Rotation = degrees;
    }

    /// <summary>Plans the stop: three to five more rounds to the slot, at the constant deceleration that covers them in 4 s.</summary>
    public void ShowResult()
    {
        if (resultItemIndex == -1)
            return;
        // At angle 1000 with slot 3 this gives 2 * 360 + 135 + 1440 = 2295, which is 1295 degrees
        // ahead. The distance is always above 1080 and at most 1755.
        finalAngle = FinalAngle(currAbsAngle, resultItemIndex);
        // Solves distance = 4v + 8a for a, the path over 4 seconds. With 1295 degrees to go at
        // speed 700 it is (1295 - 2800) / 8, about -188.
        angularA = (finalAngle - currAbsAngle - 4 * angularV) * 0.125f;
        spinState = SpinWheelState.Decelerate;
    }

    /// <summary>The whole rounds of the current angle (truncated), plus the slot's angle, plus four rounds.</summary>
    public static float FinalAngle(float currAbsAngle, int slot) => (int)(currAbsAngle / 360) * 360 + slot * (int)SlotDegrees + 1440;

    public void OnResult(EventData? data)
    {
        if (data is not EventDataSpin spin)
            return;
        // On an error the wheel halts where it is, and the panel and top menu return so that the
        // player can try again or close the dialog.
        if (spin.errorCode != 0)
        {
            spinState = SpinWheelState.None;
            UpdateSpinInfoPanel();
            ToggleTopMenu(true);
            ModalManager.Instance?.OpenCommonModal(new CommonModalParams
            {
                heading = LocaleTags.ERROR,
                message = LocaleTags.STH_WRNG,
                greenBtnName = LocaleTags.OK,
                greenBtnAction = _ => ModalManager.Instance?.CloseCommonModal(),
            });
            return;
        }
        // Kept unwrapped for the prize text. Index 9 stops the wheel on slot 1 and index -1 on
        // slot 7, but PrizeText looks up 9 or -1 and so does not show the prize of another slot.
        wonIndex = spin.index;
        // An index beyond the eight (or below none) still stops the wheel on one of them.
        resultItemIndex = ((spin.index % Slots) + Slots) % Slots;
        // During acceleration the answer is only stored, and Step plans the stop at full speed. At
        // constant speed the stop is planned right here.
        if (spinState == SpinWheelState.ConstSpin)
        {
            // Caught here so that an analytics service that throws this exception cannot keep
            // ShowResult from running.
            try
            {
                PlatformServices.Analytics.LogEvent("spin_result", new Dictionary<string, object?> { ["index"] = spin.index });
            }
            catch (InvalidOperationException e)
            {
                Log.Info("spin wheel: " + e.Message);
            }
            ShowResult();
        }
    }

    /// <summary>
    /// Called by Step once the rotation is final. It swaps the spin panel for the congratulations
    /// panel, which takes the same place, and gives back the top menu.
    /// </summary>
    public void ResultShown()
    {
        int draw = DrawEffects();
        starEffect?.Node.SetActive(true);
        starEffect?.Play();
        if (betBtn != null)
            betBtn.Interactable = true;
        AudioManager.Instance?.PlayEffect("firework");
        AudioManager.Instance?.PlayEffect("new_level");
        // Stars play for each win; the snow is added only when 2 is drawn.
        if (draw == 2)
        {
            snowEffect?.Node.SetActive(true);
            snowEffect?.Play();
        }
        congratsWrapper?.SetActive(true);
        spinInfo?.SetActive(false);
        rewardInfo?.Set(PrizeText(wonIndex));
        if (congratsWrapper != null)
        {
            // Starts from nothing so that the panel pops up to full size in half a second, going
            // slightly past it because of the OutBack curve.
            congratsWrapper.LocalScale = Vector2.Zero;
            Track(congratsWrapper.TweenScale(1, 0.5f).SetEase(Ease.OutBack));
        }
        ToggleTopMenu(true);
    }

    /// <summary>"YOU_WON" with the prize of the slot ("500 Gold", "25 Gems"), or without an amount for a slot the configuration does not cover.</summary>
    public static string PrizeText(int index)
    {
        var elements = ConfigManager.Instance?.GetSpinConfig()?.elements ?? [];
        string prize = index >= 0 && index < elements.Length
            ? elements[index].value.ToString(CultureInfo.InvariantCulture) + (elements[index].type == (int)GameCurrencyType.Gem ? " Gems" : " Gold")
            : "";
        var text = LocaleManager.Instance?.GetLocaleString(MetaTags.YOU_WON, LocaleTags.PlaceholderXyz, prize) ?? MetaTags.YOU_WON;
        // An empty prize can leave two spaces where the placeholder stood; splitting and joining
        // turns "A  B" into "A B".
        return prize.Length > 0 ? text : string.Join(' ', text.Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Leaves the prize view and reads the spin count again, so the panel shows what is left and
    /// the next sender.
    /// </summary>
    public void OnBackClicked()
    {
        AudioManager.Instance?.PlayEffect("click");
        congratsWrapper?.SetActive(false);
        spinInfo?.SetActive(true);
        spinState = SpinWheelState.None;
        UpdateSpinInfoPanel();
    }

    /// <summary>A reconnect while the answer is still awaited (the request may be lost): the spin is asked for again.</summary>
    public void RouterJoinAckHandler()
    {
        // Once an index is known, or when the wheel rests or brakes, there is nothing left to ask
        // for, and a further request could use another spin.
        if (resultItemIndex != -1 || spinState is not (SpinWheelState.Accelerate or SpinWheelState.ConstSpin))
            return;
        if (User is { } user && user.GetSpinCount() > 0 && user.fbid.Length > 0)
            SendUseSpin(user);
    }

    // ---- sending spins ------------------------------------------------------------------------------

    public void OnGetSpinClicked()
    {
        AudioManager.Instance?.PlayEffect("click");
        var users = UserManager.Instance;
        if (users?.IsFbConnected(true) != true)
        {
            ModalManager.Instance?.OpenFacebookBenefits(MetaTags.SEND_GET_SPIN_N);
            return;
        }
        // The friend list needs both a connection and the permission, checked in this order; each
        // missing one opens its own dialog and ends the click.
        if (!users.HasFriendListPermission())
        {
            ModalManager.Instance?.OpenFacebookPermission(MetaTags.ALLOW_ACCESS);
            return;
        }
        ModalManager.Instance?.OpenSimpleFriendList(FriendListType.SendSpin, MetaTags.SEND_GET_SPIN_N, "", MetaTags.SEND);
    }

    /// <summary>A row of the send-spin list was tapped: that friend gets a spin (a row of any other list does nothing here).</summary>
    public void FriendScrollItemClicked(EventData? data)
    {
        // The pattern also rejects an empty id, so SendSpinTo gets a real value from here.
        if (data is not EventDataStr { value: { Length: > 0 } fbid } || !IsSendSpinListOpen())
            return;
        SendSpinTo(fbid);
    }

    // The event names only the friend; the hub knows which list its rows belong to.
    static bool IsSendSpinListOpen() => ModalManager.Instance?.LastFriendListType == FriendListType.SendSpin;

    /// <summary>Sends the app request to one friend; when it reports recipients, their cool-downs start and the server is told ("SS").</summary>
    public static void SendSpinTo(string fbid)
    {
        ISocialNetwork social;
        try
        {
            // Reading the service can throw when it is not available; the tap then has no effect
            // beyond a log line.
            social = PlatformServices.Social;
        }
        catch (InvalidOperationException e)
        {
            Log.Info("spin wheel: " + e.Message);
            return;
        }
        social.AppRequest(SpinMessage, [fbid], "", SpinTitle, result =>
        {
            // The result decides who counts, not the id that was asked for: a cancelled request
            // starts no cool-down and sends nothing to the server.
            var recipients = Recipients(result);
            if (recipients.Count == 0)
                return;
            // Read once, so that all recipients of one request get the same time.
            long now = VXTime.UnixTimeNow();
            foreach (var id in recipients)
                PrefsStore.SetLong(SpinGiftKey(id), now);
            // The cool-downs are flushed before the server is told, so they are handed to storage
            // even if sending fails.
            PrefsStore.Flush();
            MetaServices.SendUser(new SendSpinMessage { Payload = new SendSpin { fbid = User?.fbid ?? "", friends = [.. recipients] } },
                PayloadCodes.UserOut.SendSpin);
        });
    }

    /// <summary>The preference of a friend's spin cool-down: the unix time of the last spin sent.</summary>
    public static string SpinGiftKey(string fbid) => "SW:" + fbid;

    /// <summary>The recipients of an app request's result; none for a cancelled or failed request.</summary>
    public static IReadOnlyList<string> Recipients(SocialResult? result)
    {
        if (result == null || result.Cancelled || !string.IsNullOrEmpty(result.Error) || string.IsNullOrEmpty(result.RawResult))
            return [];
        try
        {
            using var doc = JsonDocument.Parse(result.RawResult);
            // Valid JSON of another shape, such as an array or an object without a "to" list,
            // counts as no recipients.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("to", out var to) || to.ValueKind != JsonValueKind.Array)
                return [];
            // Keeps only non-empty strings: {"to":["12","",7]} gives just "12". The list is built
            // in full here because the document is disposed on return, and a lazy query would read
            // it too late.
            return [.. to.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!).Where(s => s.Length > 0)];
        }
        catch (JsonException)
        {
            Log.Warn("spin wheel: an app request's result is not JSON; no spin recorded");
            return [];
        }
    }
}

/// <summary>The spin wheel's dialog template.</summary>
public static class MiniGameTemplate
{
    public const float WheelSize = 560;
    /// <summary>
    /// Shared by the wheel, the pointer and the effects, so that they move together when it
    /// changes.
    /// </summary>
    const float WheelY = 150;
    const float SlotRadius = 182;

    public static Node Build()
    {
        // The frame's own close button is left out; the one added to top_menu below can be hidden
        // during a spin.
        var parts = LobbyDialogFrame.Build<MiniGame>(ModalNames.MiniGame, new Vector2(720, 1190), MetaTags.SPIN_WHEEL, closeButton: false);
        var modal = parts.Modal;
        var box = parts.Container;
        modal.goldSprite = Icons.Get(Icon.Coin);
        modal.gemSprite = Icons.Get(Icon.Gem);

        var top = Ui.Group(box, "top_menu", Place.Fill());
        Ui.IconButton(top, "close_btn", Place.TopRight(-14, -14, 84, 84), Icon.Close, Theme.Buttons.Red with { Round = true }, () => modal.CloseModal());
        modal.topMenu = top;

        var wheel = Ui.Picture(box, "rotating_part", Place.At(0, WheelY, WheelSize, WheelSize), MetaArt.Wheel()).Node;
        modal.rotatingPart = wheel;
        for (int k = 0; k < MiniGame.Slots; k++)
        {
            // Slot 0 sits at the top (90 degrees) and the others follow clockwise, so slot 2 lies
            // on the right at (182, 0). Slot 3 sits at -45, and a wheel rotation of 135 brings it
            // to the top, under the pointer; FinalAngle depends on this layout.
            float angle = 90 - MiniGame.SlotDegrees * k;
            float a = angle * MathF.PI / 180;
            // LabelSlots finds the slot by this number as its name, and the children by "icon" and
            // "count"; renaming one of them would leave it unlabelled.
            var slot = Ui.Group(wheel, k.ToString(CultureInfo.InvariantCulture), Place.At(SlotRadius * MathF.Cos(a), SlotRadius * MathF.Sin(a), 150, 140));
            // Turns each label with its place on the wheel, so that it stands upright when its
            // slot reaches the top.
            slot.Rotation = angle - 90;
            Ui.Picture(slot, "icon", Place.At(0, 30, 68, 68), null);
            Ui.Text(slot, "count", Place.At(0, -30, 140, 48), "",
                Theme.Texts.Number with { Size = 38, Color = Color.White, Outline = Theme.Colors.PanelDeep, OutlineWidth = 5 });
        }
        Ui.Picture(box, "pointer", Place.At(0, WheelY + WheelSize / 2 - 6, 80, 100), MetaArt.Pointer());
        modal.starEffect = Effect(box, "star_effect", ParticlePreset.Stars);
        modal.snowEffect = Effect(box, "snow_effect", ParticlePreset.Snow);

        var bet = Ui.Button(box, "bet_btn", Place.At(0, -120, 200, 64), "", Theme.Buttons.Orange);
        modal.betBtn = bet.Button;
        modal.betInfoText = Ui.Text(bet.Node, "bet_info", Place.Fill(new Insets(10, 10, 6, 4)), "", Theme.Texts.Number with { Size = 28, Color = Theme.Colors.Brown });

        var info = Ui.Panel(box, "spin_info", Place.Bottom(0, 36, 660, 350), Theme.Panels.Glass, catchTaps: false).Node;
        modal.spinInfo = info;
        var ring = Ui.Group(info, "count_ring", Place.TopLeft(26, 26, 150, 150));
        Ui.Picture(ring, "track", Place.Fill(), MetaArt.Ring(150, 16), Theme.Colors.Track);
        var filler = Ui.Picture(ring, "count_filler", Place.Fill(), MetaArt.Ring(150, 16), Theme.Colors.Gold).Image;
        filler.FillMethod = FillMethod.Radial360;
        filler.FillOrigin = FillOrigin.Top;
        modal.countFiller = filler;
        modal.spinCountValue = Ui.Text(ring, "spin_count", Place.Fill(new Insets(24, 24, 24, 24)), "", Theme.Texts.Number with { Size = 34 });

        // Fills the same area as the no_spin group below; UpdateSpinInfoPanel shows one or the
        // other by the spin count.
        var ready = Ui.Group(info, "ready_spin", Place.Fill());
        modal.readySpinWrapper = ready;
        Ui.Tag(ready, "spin_from", Place.TopLeft(200, 30, 250, 36), MetaTags.SPIN_FROM, Theme.Texts.Label with { Size = 24, Color = Theme.Colors.Warm, Align = Engine.Text.TextAlign.Left });
        var avatar = Ui.Group(ready, "sender_avatar", Place.TopLeft(200, 74, 90, 90));
        modal.spinSenderAvatar = FbAvatar.AddTo(avatar);
        modal.spinSenderName = Ui.Text(ready, "sender_name", Place.TopLeft(298, 96, 166, 48), "",
            Theme.Texts.Label with { Size = 24, Align = Engine.Text.TextAlign.Left });
        var spin = Ui.Button(ready, "spin_btn", Place.TopRight(24, 60, 160, 110), MetaTags.SPIN_NOW, Theme.Buttons.Primary, modal.OnSpinClicked);
        modal.spinBtn = spin.Node.AddComponent<ButtonToggler>();

        var none = Ui.Group(info, "no_spin", Place.Fill());
        modal.noSpinWrapper = none;
        Ui.Tag(none, "message", Place.TopLeft(200, 30, 430, 150), MetaTags.NO_SPINS, Theme.Texts.Body with { Size = 28, Align = Engine.Text.TextAlign.Left });

        Ui.Button(info, "get_spin_btn", Place.Bottom(0, 30, 420, 96), MetaTags.GET_SPINS, Theme.Buttons.Blue, modal.OnGetSpinClicked);

        // Has the same place and size as spin_info, so only one of the two should be active at a
        // time.
        var congrats = Ui.Panel(box, "congrats", Place.Bottom(0, 36, 660, 350), Theme.Panels.Dialog with { Radius = 28 }, catchTaps: true).Node;
        modal.congratsWrapper = congrats;
        Ui.Tag(congrats, "heading", Place.Top(0, 24, 600, 64), MetaTags.CONGRATS, Theme.Texts.Heading with { Size = 46 });
        modal.rewardInfo = Ui.Text(congrats, "reward_info", Place.Top(0, 100, 600, 90), "",
            Theme.Texts.Heading with { Size = 40, Color = Color.White, Outline = Theme.Colors.GoldDeep, OutlineWidth = 6 });
        Ui.Button(congrats, "back_btn", Place.Bottom(0, 34, 260, 96), LocaleTags.OK, Theme.Buttons.Green, modal.OnBackClicked);
        Ui.Settle(parts.Root);
        return parts.Root;
    }

    /// <summary>
    /// Places the burst at the centre of the wheel and leaves it inactive until ResultShown turns
    /// it on and plays it.
    /// </summary>
    static ParticleBurst Effect(Node parent, string name, ParticlePreset preset)
    {
        var node = Ui.Group(parent, name, Place.At(0, WheelY, 40, 40));
        var burst = node.AddComponent<ParticleBurst>();
        burst.Preset = preset;
        node.SetActive(false);
        return burst;
    }
}
