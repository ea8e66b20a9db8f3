using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Controls;
using RushCrossing.Game.Resources.UI;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.Replay;

namespace RushCrossing.Game.Resources.Run;

/// <summary>The ready countdown, the run HUD and the pause screen under their UI/ paths, laid out
/// portrait on the 720 × 1280 root (origin at the centre, y up).</summary>
public static class RunScreenTemplates
{
    /// <summary>The pause screen's path, kept with the other screens' paths in <see cref="UIPaths"/>.</summary>
    public const string PausePath = UIPaths.Pause;

    /// <summary>Rounded bold figures for the HUD's numbers; the text font fills in what it lacks.</summary>
    public static readonly UIFont NumberFont = new("Comfortaa", "fonts/Comfortaa-Bold.ttf");

    /// <summary>Every text the run screens show, for the window's glyph list.</summary>
    public static readonly string[] Texts =
    {
        "0123456789 .KM/H-", "PAUSED", "Esc / P to resume", PauseOptions.OnText, PauseOptions.OffText,
        PauseOptions.HomeText, PauseOptions.SoundText, UI_MainUI.LevelCaption,
    };

    /// <summary>The centre of the gauge's half ring: low, so that the ring arches between the
    /// player's car and the banner along the bottom (its top at -528), with the sprint button
    /// under its arch and clear of the banner.</summary>
    private static readonly Vector2 GaugeCentre = new(0f, -510f);

    private const int GaugeSize = 300;

    public static void Register(ResourceLibrary library)
    {
        library.RegisterTemplate(UIPaths.ReadyUI, BuildReady);
        library.RegisterTemplate(UIPaths.MainUI, BuildMain);
        library.RegisterTemplate(PausePath, BuildPause);
        ReplayTemplate.Register(library);
    }

    private static GameObject BuildReady()
    {
        var root = Screen("UI_ReadyUI");
        var screen = root.AddComponent<UI_ReadyUI>();
        var digit = Label(root, "u_readyLabel", "3", 220, new Vector2(0f, 120f), Color.white, 20);
        digit.effectStyle = UILabelEffect.Outline8;
        digit.effectColor = UIPalette.Ink;
        digit.effectDistance = new Vector2(4f, 4f);
        screen.effectTime_Out = 0f;
        return root;
    }

    private static GameObject BuildMain()
    {
        var root = Screen("UI_MainUI");
        root.AddComponent<UI_MainUI>();
        var controls = root.AddComponent<RunControls>();

        // The press area lies under everything and reaches past the root on any window shape.
        var area = root.AddChild("u_screenEvent");
        area.Layer = UIRoot.UILayer;
        var areaWidget = area.AddComponent<UIWidget>();
        areaWidget.SetDimensions(4000, 4000);
        areaWidget.depth = 0;
        area.AddComponent<UICollider>();
        area.AddComponent<UIEventListener>();

        // Top left: distance, then the coins the run started with.
        var distance = Chip(root, "distance", new Vector2(-250f, 580f), HudSprites.Distance, "u_mileageLabel", "0.00KM");
        // Level mode: "LEVEL" where the distance icon is, and the level's bar under the score.
        var levelWord = Label(distance.Transform.Parent!.GameObject, "u_levelCaption", UI_MainUI.LevelCaption, 26, new Vector2(-52f, 2f), UIPalette.Yellow, 3);
        levelWord.font = NumberFont;
        levelWord.GameObject.SetActive(false);
        var progress = root.AddChild("u_levelProgress");
        progress.Layer = UIRoot.UILayer;
        progress.Transform.LocalPosition = new Vector3(0f, 472f, 0f);
        var levelTrough = Sprite(progress, "trough", "bar_bg", Vector2.Zero, 260, 26, 1);
        levelTrough.type = UISpriteType.Sliced;
        var fill = Sprite(progress, "u_levelBar", "bar_fill", Vector2.Zero, 250, 18, 2);
        fill.type = UISpriteType.Filled;
        fill.fillDirection = UIFillDirection.Horizontal;
        fill.fillAmount = 0f;
        fill.color = UIPalette.Yellow;
        Sprite(progress, "goal", "icon_star", new Vector2(146f, 0f), 40, 40, 3).color = UIPalette.Gold;
        progress.SetActive(false);
        var coins = Chip(root, "coins", new Vector2(-250f, 490f), "UI_zhu03", "u_moneyLabel", "0");
        coins.color = UIPalette.Gold;

        // Top centre: the score.
        var score = Label(root, "u_scoreLabel", "0 ", 84, new Vector2(0f, 548f), Color.white, 4);
        score.font = NumberFont;
        score.effectStyle = UILabelEffect.Outline8;
        score.effectColor = UIPalette.Ink;
        score.effectDistance = new Vector2(3f, 3f);

        // Top right: pause, beside the sound button the floating-message layer keeps in the corner
        // over every screen; the speed under them.
        var pause = Button(root, "u_pauseBtn", HudSprites.Pause, new Vector2(190f, 580f), 92, 92);
        controls.pauseButton = pause;
        Chip(root, "speed", new Vector2(240f, 490f), HudSprites.Speed, "u_speedLabel", "0KM/H");

        // Bottom centre: the gauge around the sprint button.
        var trough = Sprite(root, "gaugeTrough", HudSprites.GaugeTrough, GaugeCentre, GaugeSize, GaugeSize, 1);
        HalfRing(trough, 0.5f);
        var bar = Sprite(root, "u_angerBar", HudSprites.GaugeRing, GaugeCentre, GaugeSize, GaugeSize, 2);
        HalfRing(bar, 0f);
        var sprint = Button(root, "u_addSpeedBtn", "round_orange", GaugeCentre + new Vector2(0f, 64f), 132, 132);
        Sprite(sprint.GameObject, "icon", "icon_sprint", new Vector2(0f, 4f), 84, 84, 6);
        sprint.GameObject.SetActive(false);

        // Kept for testing builds; invisible in play.
        var test = Label(root, "u_testLabel", "", 20, new Vector2(-320f, -620f), Color.white, 1);
        test.alpha = 0f;

        BrakePrompt.Build(root);
        return root;
    }

    private static GameObject BuildPause()
    {
        var root = Screen("UI_Pause");
        var screen = root.AddComponent<UI_Pause>();
        root.AddComponent<PauseOptions>();
        var panel = root.AddComponent<UIPanel>();
        panel.depth = 40;

        // A dark wash over the frozen run that also keeps presses off the HUD below.
        var wash = Sprite(root, "wash", "white", Vector2.Zero, 4000, 4000, 0);
        wash.color = UIPalette.Dim;
        wash.GameObject.AddComponent<UICollider>();
        wash.GameObject.AddComponent<ModalWash>();

        var card = Sprite(root, "content", "panel", new Vector2(0f, 40f), 560, 640, 1);
        card.type = UISpriteType.Sliced;
        screen.content = card;
        screen.effectTime_In = 0.25f;
        var title = Label(card.GameObject, "title", "PAUSED", 76, new Vector2(0f, 220f), UIPalette.Ink, 3);
        title.font = NumberFont;

        var play = Button(card.GameObject, "u_playBtn", "round_green", new Vector2(0f, 40f), 200, 200);
        Sprite(play.GameObject, "icon", "icon_play", new Vector2(8f, 0f), 96, 96, 6);

        // Either side of play: back home (the run ends and its coins are paid) and the sound.
        var home = Button(card.GameObject, "u_homeBtn", "round_blue", new Vector2(-185f, 40f), 124, 124);
        Sprite(home.GameObject, "icon", "icon_home", new Vector2(0f, 3f), 72, 72, 6);
        Caption(card.GameObject, "home_caption", PauseOptions.HomeText, new Vector2(-185f, -42f));
        var sound = Button(card.GameObject, "u_soundBtn", "round_blue", new Vector2(185f, 40f), 124, 124);
        Sprite(sound.GameObject, "u_soundStateIcon", "btn_4", new Vector2(0f, 3f), 84, 84, 6);
        Caption(card.GameObject, "sound_caption", PauseOptions.SoundText, new Vector2(185f, -42f));

        var toggle = Button(card.GameObject, "u_toggleBrakeBtn", "btn_blue", new Vector2(0f, -150f), 440, 96);
        var sprite = toggle.GameObject.GetComponent<UISprite>()!;
        sprite.type = UISpriteType.Sliced;
        var toggleText = Label(toggle.GameObject, "u_toggleBrakeLabel", PauseOptions.OffText, 34, new Vector2(0f, 4f), Color.white, 6);
        toggleText.font = NumberFont;

        Label(card.GameObject, "hint", "Esc / P to resume", 28, new Vector2(0f, -255f), UIPalette.InkSoft, 3);

        // Under the card: keeps this run's recording for a bug report, as F9 does.
        root.AddComponent<PauseRecording>();
        var save = Button(root, "u_saveRecordingBtn", "btn_blue", new Vector2(0f, -360f), 360, 80);
        save.GameObject.GetComponent<UISprite>()!.type = UISpriteType.Sliced;
        Label(save.GameObject, "u_saveRecordingLabel", PauseRecording.Text, 30, new Vector2(0f, 4f), Color.white, 6).font = NumberFont;
        return root;
    }

    private static void Caption(GameObject parent, string name, string text, Vector2 at)
    {
        var l = Label(parent, name, text, 26, at, UIPalette.InkSoft, 3);
        l.font = NumberFont;
    }

    private static GameObject Screen(string name)
    {
        var root = GameObject.NewTemplate(name);
        root.Layer = UIRoot.UILayer;
        return root;
    }

    /// <summary>A rounded dark chip with an icon on its left and a label.</summary>
    private static UILabel Chip(GameObject parent, string name, Vector2 at, string icon, string labelName, string text)
    {
        var chip = Sprite(parent, name, "pill", at, 210, 66, 1);
        chip.type = UISpriteType.Sliced;
        chip.color = UIPalette.Ink.WithAlpha(0.72f);
        Sprite(chip.GameObject, "icon", icon, new Vector2(-72f, 0f), 46, 46, 2);
        var label = Label(chip.GameObject, labelName, text, 36, new Vector2(18f, 2f), Color.white, 3);
        label.font = NumberFont;
        return label;
    }

    /// <summary>A ring sprite filled from its left round over the top: turned a quarter left, the
    /// full-turn fill that starts at the top starts at the left instead.</summary>
    private static void HalfRing(UISprite sprite, float fill)
    {
        sprite.type = UISpriteType.Filled;
        sprite.fillDirection = UIFillDirection.Radial360;
        sprite.fillAmount = fill;
        sprite.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    }

    private static UIButton Button(GameObject parent, string name, string sprite, Vector2 at, int w, int h)
    {
        var face = Sprite(parent, name, sprite, at, w, h, 5);
        var go = face.GameObject;
        go.AddComponent<UICollider>();
        var button = go.AddComponent<UIButton>();
        button.hover = new Color(1f, 1f, 1f, 1f);
        button.pressed = new Color(0.85f, 0.85f, 0.85f, 1f);
        var press = go.AddComponent<UIC_BtnBase>();
        press.target = go.Transform;
        return button;
    }

    private static UISprite Sprite(GameObject parent, string name, string sprite, Vector2 at, int w, int h, int depth) =>
        UIKit.PlainSprite(parent, name, GameAtlas.Atlas, sprite, at, w, h, depth);

    private static UILabel Label(GameObject parent, string name, string text, int size, Vector2 at, Color color, int depth) =>
        UIKit.PlainLabel(parent, name, text, size, at, color, depth);
}
