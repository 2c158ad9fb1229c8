using System.Globalization;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Menus;

/// <summary>
/// The leaderboard's rows under "UI/LeaderBoard/Users" ("Row0", "Row1", …, each a text). There is no online board on
/// this machine: "Me" lists the player's own figures from the profile, "Top" a table of this machine's one profile.
/// </summary>
public static class LeaderBoardRows
{
    public static void Show(string type)
    {
        Transform? users = GameObject.Find("UI/LeaderBoard/Users")?.transform;
        if (users == null) return;
        string[] lines = type == "Top" ? Top() : Me();
        for (int i = 0; i < users.childCount; i++)
        {
            Text? t = users.GetChild(i).GetComponent<Text>();
            if (t != null) t.text = i < lines.Length ? lines[i] : "";
        }
    }

    private static string Name() => Prefs.Player == "Guest" ? WelcomeInit.DefaultName : Prefs.Player;

    private static string Number(int n) => n.ToString("N0", CultureInfo.CurrentCulture);

    public static string[] Me() =>
    [
        Name(),
        "等级　" + Prefs.Level.ToString(CultureInfo.CurrentCulture),
        "经验　" + Number(Prefs.Xp) + " / " + Number(VandoTools.XpToLevelUp(Prefs.Level)),
        "完成任务　" + Number(Prefs.CompetedJobs),
        "累计收入　" + VandoTools.MoneyStr(Prefs.MoneyEarnt),
        "行驶里程　" + Number(Prefs.DistanceDriven) + " 千米",
    ];

    public static string[] Top() =>
    [
        "名次　玩家　等级　任务　收入　里程",
        "1　" + Name() + "　" + Prefs.Level.ToString(CultureInfo.CurrentCulture) + "　" + Number(Prefs.CompetedJobs) + "　"
            + VandoTools.MoneyStr(Prefs.MoneyEarnt) + "　" + Number(Prefs.DistanceDriven) + " 千米",
        "（本机只有一份存档；联网排行榜暂未开放）",
    ];
}
