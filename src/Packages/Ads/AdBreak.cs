using FifthWheel.Engine.UI;

namespace FifthWheel.Packages.Ads;

/// <summary>
/// The house break that stands in for a rewarded video on this machine, which has no advert network: a full-screen
/// card that says so, shows one of the game's tips (the next one each time) and counts down five seconds of real
/// time, after which "领取奖励" completes the video. "关闭" at any moment abandons it: nothing is granted and the
/// rewards stay pending. Time keeps whatever scale the game had; the card counts real time.
/// </summary>
public sealed class AdBreak : Behaviour
{
    public const float Seconds = 5f;

    public static readonly string[] Tips =
    {
        "倒车进挂车位时，方向盘往挂车要去的反方向打，动作要小。",
        "倒车时挂车一旦开始偏，先回正再慢慢修正，别一次打满。",
        "停挂车前先把车头对正车位，留出足够的直线倒车距离。",
        "缓速器在长下坡时替你省刹车，松开油门后按住空格即可。",
        "满载时缓速器和刹车一起用，停车距离会短很多。",
        "转弯前减速，出弯再加速，挂车就不会甩出去。",
        "急转弯时走大弧线，挂车的轮子会比车头更靠内。",
        "油量低于一成时仪表会提醒，服务站可以加油和修车。",
        "碰撞会损坏卡车和货物，货物损坏越少，报酬扣得越少。",
        "手动挡在上坡前提前降挡，发动机转速保持在绿区最省油。",
        "定速巡航适合高速长途，踩刹车就会自动取消。",
        "夜里和下雨时打开大灯，雨刷能让视野更清楚。",
    };

    public Text? countdown;
    public Button? claim;
    public Button? close;

    [NonSerialized] private float shown;
    [NonSerialized] private bool done;
    [NonSerialized] private int lastWhole = -1;

    private sealed class TipCursor
    {
        public int Next;
    }

    /// <summary>The window's presenter: builds the card over whatever the scene shows.</summary>
    public static void Present()
    {
        TipCursor cursor = HostServices.Get(static () => new TipCursor());
        string tip = Tips[cursor.Next % Tips.Length];
        cursor.Next++;
        Build(tip);
    }

    /// <summary>The card, on its own canvas above every other screen.</summary>
    public static AdBreak Build(string tip)
    {
        Canvas canvas = UiFactory.Canvas("AdBreak", 900);
        Transform root = canvas.transform;
        RectTransform dim = UiFactory.FullPanel(root, "Panel", new Color(0.02f, 0.03f, 0.05f, 0.94f));
        Image card = UiFactory.Image(dim, "Card", Vector2.zero, new Vector2(1200f, 700f), new Color(0.12f, 0.15f, 0.2f, 1f));
        Transform c = card.transform;
        Color amber = new(1f, 0.8f, 0.3f, 1f), soft = new(1f, 1f, 1f, 0.75f), ink = new(0.08f, 0.09f, 0.1f, 1f);
        UiFactory.Text(c, "Title", "赞助时间", 56, new Vector2(0f, 270f), new Vector2(1100f, 80f), amber);
        Text body = UiFactory.Text(c, "Body", "这是一段赞助休息，代替广告播放。本机没有广告，等倒计时结束就能领取奖励。", 30,
            new Vector2(0f, 185f), new Vector2(1080f, 90f), soft);
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        UiFactory.Text(c, "TipTitle", "小贴士", 34, new Vector2(0f, 90f), new Vector2(1080f, 50f), amber);
        Text tipText = UiFactory.Text(c, "Tip", tip, 38, new Vector2(0f, 10f), new Vector2(1040f, 110f), Color.white);
        tipText.horizontalOverflow = HorizontalWrapMode.Wrap;
        Text count = UiFactory.Text(c, "Countdown", "", 34, new Vector2(0f, -110f), new Vector2(1080f, 50f), soft);
        Button claim = UiFactory.Button(c, "Claim", "领取奖励", new Vector2(120f, -230f), new Vector2(360f, 96f), new Color(0.4f, 1f, 0.16f, 1f), null, 40, ink);
        Button close = UiFactory.Button(c, "Close", "关闭", new Vector2(-250f, -230f), new Vector2(220f, 96f), new Color(0.8f, 0.8f, 0.8f, 1f), null, 36, ink);
        claim.interactable = false;

        AdBreak b = canvas.gameObject.AddComponent<AdBreak>();
        b.countdown = count;
        b.claim = claim;
        b.close = close;
        claim.onClick.AddListener(b.Claim);
        close.onClick.AddListener(b.Close);
        UiFactory.Modal(dim.gameObject, claim, close, layer: 95);
        b.Tick(0f);
        return b;
    }

    public override void Update() => Tick(Time.unscaledDeltaTime);

    private void Tick(float dt)
    {
        if (done) return;
        shown += dt;
        float left = Seconds - shown;
        int whole = left > 0f ? (int)MathF.Ceiling(left) : 0;
        if (whole == lastWhole) return;
        lastWhole = whole;
        if (claim != null) claim.interactable = whole == 0;
        if (countdown != null) countdown.text = whole > 0 ? CountdownTexts[Math.Min(whole, CountdownTexts.Length - 1)] : "可以领取奖励了";
    }

    // PERF: the few countdown texts, made once.
    private static readonly string[] CountdownTexts = { "", "1 秒后可以领取", "2 秒后可以领取", "3 秒后可以领取", "4 秒后可以领取", "5 秒后可以领取" };

    /// <summary>The countdown is over: the video counts as watched and every pending reward runs.</summary>
    public void Claim()
    {
        if (done || shown < Seconds) return;
        done = true;
        Destroy(gameObject);
        AdService.CompleteVideo();
    }

    /// <summary>Closed early: nothing is granted; the rewards wait for the next completed video.</summary>
    public void Close()
    {
        if (done) return;
        done = true;
        Destroy(gameObject);
        AdService.AbandonVideo();
    }

    // A scene change under the card ends it the way closing would.
    public override void OnDestroy()
    {
        if (done) return;
        done = true;
        AdService.AbandonVideo();
    }
}
