/*
 * Checks the saved profile through two layers: the typed properties of Prefs and the keyed
 * PrefsStore below them. Both are static, so each test opens its own TestProfile before it touches
 * them. Values mostly go in through a property and are then checked raw in the store, under a
 * literal key, and again through the property, in some tests after Restart has reopened the
 * profile. Those keys and the kind of each entry are the save format: if either changes, entries
 * in existing profiles are no longer found and read as defaults.
 */
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Core;

public sealed class PrefsTests
{
    /// <summary>
    /// The defaults come from reading, not from entries written when the profile is made, as the
    /// missing money key near the end shows.
    /// </summary>
    [Fact]
    public void AFreshProfileReadsTheDefaults()
    {
        using var p = new TestProfile();
        Assert.Equal(10000f, Prefs.Money);
        Assert.Equal(1, Prefs.Level);
        Assert.Equal(0, Prefs.Xp);
        // Derived from the level and not stored by itself: 800 + 200 × 1 = 1000.
        Assert.Equal(1000, Prefs.XpToLevelUp);
        Assert.Equal("Renault", Prefs.CurrentTruck);
        Assert.True(Prefs.FirstRun);
        // JobID 0 is what marks that there is no job. The reward can't serve for that, since it
        // reads 1 here.
        Assert.Equal(0, Prefs.Job.JobID);
        Assert.Equal(1f, Prefs.Job.Reward);
        Assert.Equal(1.5f, Prefs.Resolution);
        Assert.Equal(2, Prefs.Controller);
        Assert.Equal("Auto", Prefs.Gear);
        Assert.Equal("High", Prefs.Quality);
        Assert.Equal("On", Prefs.Shadows);
        Assert.Equal(0f, Prefs.Sensitivity);
        Assert.Equal(1f, Prefs.Audio);
        Assert.False(Prefs.ColorGrading);
        Assert.False(Prefs.Bloom);
        Assert.Equal(1, Prefs.Camera);
        Assert.Equal("Guest", Prefs.Player);
        Assert.Equal("", Prefs.CurrentCity);
        Assert.False(Prefs.IsTrailerContacted);
        Assert.Equal(Vector3.zero, Prefs.LastPosition);
        Assert.Equal(Quaternion.identity, Prefs.LastRotation);
        Assert.Equal(Quaternion.identity, Prefs.LastTrailerRotation);
        Assert.Equal(0L, Prefs.Time);
        Assert.Equal("", Prefs.NavPercentage);
        Assert.Equal(0, Prefs.CompetedJobs);
        Assert.Equal(0, Prefs.DistanceDriven);
        Assert.Equal(0f, Prefs.MoneyEarnt);
        Assert.Equal(0f, Prefs.MoneySpent);
        // Holds the condition and not the harm, so 1 means undamaged; the job view turns 0.874
        // into 13 % damage.
        Assert.Equal(1f, Prefs.TrailerDamage);
        Assert.Equal(1f, Prefs.TruckDamage);
        // From here to the truck items, the values belong to the current truck, which is Renault
        // in a fresh profile.
        Assert.Equal(1f, Prefs.Fuel);
        Assert.Equal("Red", Prefs.TruckTopColor);
        Assert.Equal("Red", Prefs.TruckBottomColor);
        Assert.Equal(0, Prefs.TruckMiddleItem);
        Assert.Equal(0, Prefs.TruckBottomItem);
        Assert.Equal(0, Prefs.TruckTopItem);
        Assert.Equal("", Prefs.Job.Name);
        Assert.Equal("", Prefs.Job.From);
        Assert.Equal("", Prefs.Job.To);
        Assert.Equal(0, Prefs.Job.Km);
        Assert.Equal(0L, Prefs.Job.Time);
        Assert.False(PrefsStore.HasKey("s5sad342kksd")); // reading writes nothing
        // Absent entries give their defaults silently; a warning in the log would mean that an
        // entry of another kind was found.
        Assert.Empty(p.Host.Log);
    }

    /// <summary>Each property writes under its own key with its own store kind; the keys are the file format.</summary>
    public static TheoryData<string> Properties => new()
    {
        "Controller", "Gear", "Sensitivity", "Resolution", "Quality", "Shadows", "Audio", "ColorGrading", "Bloom",
        "Camera", "Player", "Money", "Level", "Xp", "FirstRun", "CurrentTruck", "CurrentCity", "IsTrailerContacted",
        "LastPosition", "LastRotation", "LastTrailerRotation", "Time", "NavPercentage", "CompetedJobs",
        "DistanceDriven", "MoneyEarnt", "MoneySpent", "TrailerDamage", "TruckDamage", "Fuel", "TruckTopColor",
        "TruckBottomColor", "TruckMiddleItem", "TruckBottomItem", "TruckTopItem",
        "Job.Name", "Job.JobID", "Job.From", "Job.To", "Job.Reward", "Job.Km", "Job.Time",
    };

    /// <summary>
    /// Runs once for each name in Properties. The switch picks three delegates for the name: one
    /// writes through the property, one looks in the store under the literal key with the expected
    /// kind, and one reads back through the property. A new property needs both its name in the
    /// list and an arm here; a name without an arm throws ArgumentException. The values written all
    /// differ from the defaults of a fresh profile, so a lost write can't pass by reading as the
    /// default.
    /// </summary>
    [Theory]
    [MemberData(nameof(Properties))]
    public void EachPropertyIsStoredUnderItsKeyAndKindAndSurvivesARestart(string property)
    {
        using var p = new TestProfile();
        // A unit quaternion, as 0.36 + 0.64 = 1, so normalising would not change its rotation. In
        // the arms below, Controller and FirstRun give the store a fallback other than the value
        // written (-1 and true), so that a missing entry isn't taken for 0 or false. The keys that
        // end in Renault are those of the starting truck. Level 7 also checks the derived XP
        // limit, 800 + 7 × 200 = 2200.
        var q = new Quaternion(0f, 0.6f, 0f, 0.8f);
        (Action write, Func<bool> storedRight, Func<bool> readsBack) = property switch
        {
            "Controller" => Case(() => Prefs.Controller = 0, () => PrefsStore.GetInt("dirbutgtysx", -1) == 0, () => Prefs.Controller == 0),
            "Gear" => Case(() => Prefs.Gear = "Manual", () => PrefsStore.GetString("dirbutgtysgrx") == "Manual", () => Prefs.Gear == "Manual"),
            "Sensitivity" => Case(() => Prefs.Sensitivity = 0.75f, () => PrefsStore.GetFloat("hasss3ssmm3112") == 0.75f, () => Prefs.Sensitivity == 0.75f),
            "Resolution" => Case(() => Prefs.Resolution = 1f, () => PrefsStore.GetFloat("xjjsj44jcozbun") == 1f, () => Prefs.Resolution == 1f),
            "Quality" => Case(() => Prefs.Quality = "Low", () => PrefsStore.GetString("kl33440ddo") == "Low", () => Prefs.Quality == "Low"),
            "Shadows" => Case(() => Prefs.Shadows = "Off", () => PrefsStore.GetString("ssgold334xv") == "Off", () => Prefs.Shadows == "Off"),
            "Audio" => Case(() => Prefs.Audio = 0.25f, () => PrefsStore.GetFloat("sssveerrr3xahyj") == 0.25f, () => Prefs.Audio == 0.25f),
            "ColorGrading" => Case(() => Prefs.ColorGrading = true, () => PrefsStore.GetString("seklsln34x44") == "On", () => Prefs.ColorGrading),
            "Bloom" => Case(() => Prefs.Bloom = true, () => PrefsStore.GetString("seklsln34x4blm4") == "On", () => Prefs.Bloom),
            "Camera" => Case(() => Prefs.Camera = 2, () => PrefsStore.GetInt("nerdenbbaj3jajj3") == 2, () => Prefs.Camera == 2),
            "Player" => Case(() => Prefs.Player = "李雷", () => PrefsStore.GetString("rp1lsadl") == "李雷", () => Prefs.Player == "李雷"),
            "Money" => Case(() => Prefs.Money = -250.5f, () => PrefsStore.GetObscuredFloat("s5sad342kksd") == -250.5f, () => Prefs.Money == -250.5f),
            "Level" => Case(() => Prefs.Level = 7, () => PrefsStore.GetObscuredInt("sdfk3456kdkf34") == 7, () => Prefs.Level == 7 && Prefs.XpToLevelUp == 2200),
            "Xp" => Case(() => Prefs.Xp = 321, () => PrefsStore.GetObscuredInt("ppsapd324x") == 321, () => Prefs.Xp == 321),
            "FirstRun" => Case(() => Prefs.FirstRun = false, () => !PrefsStore.GetObscuredBool("fsfsaiir32sxsdi", true), () => !Prefs.FirstRun),
            "CurrentTruck" => Case(() => Prefs.CurrentTruck = "Volvo", () => PrefsStore.GetObscuredString("csad2334lkkdnfnns2") == "Volvo", () => Prefs.CurrentTruck == "Volvo"),
            "CurrentCity" => Case(() => Prefs.CurrentCity = "Prague", () => PrefsStore.GetObscuredString("knyasad3kkkg") == "Prague", () => Prefs.CurrentCity == "Prague"),
            "IsTrailerContacted" => Case(() => Prefs.IsTrailerContacted = true, () => PrefsStore.GetObscuredBool("acabaacoo"), () => Prefs.IsTrailerContacted),
            "LastPosition" => Case(() => Prefs.LastPosition = new Vector3(10f, 0.5f, -300f), () => PrefsStore.GetObscuredVector3("ens324oner23") == new Vector3(10f, 0.5f, -300f), () => Prefs.LastPosition == new Vector3(10f, 0.5f, -300f)),
            "LastRotation" => Case(() => Prefs.LastRotation = q, () => PrefsStore.GetObscuredQuaternion("en3ss324123") == q, () => Prefs.LastRotation == q),
            "LastTrailerRotation" => Case(() => Prefs.LastTrailerRotation = q, () => PrefsStore.GetObscuredQuaternion("e123n3ss324123") == q, () => Prefs.LastTrailerRotation == q),
            "Time" => Case(() => Prefs.Time = 638_000_000_000_000_000L, () => PrefsStore.GetObscuredLong("zelidegtasd3") == 638_000_000_000_000_000L, () => Prefs.Time == 638_000_000_000_000_000L),
            "NavPercentage" => Case(() => Prefs.NavPercentage = "{\"p\":1}", () => PrefsStore.GetString("ncperd3asdk2") == "{\"p\":1}", () => Prefs.NavPercentage == "{\"p\":1}"),
            "CompetedJobs" => Case(() => Prefs.CompetedJobs = 3, () => PrefsStore.GetObscuredInt("ooooocjonasd2") == 3, () => Prefs.CompetedJobs == 3),
            "DistanceDriven" => Case(() => Prefs.DistanceDriven = 950, () => PrefsStore.GetObscuredInt("oooammasur343x") == 950, () => Prefs.DistanceDriven == 950),
            "MoneyEarnt" => Case(() => Prefs.MoneyEarnt = 1e6f, () => PrefsStore.GetObscuredFloat("akms34smmsd") == 1e6f, () => Prefs.MoneyEarnt == 1e6f),
            "MoneySpent" => Case(() => Prefs.MoneySpent = 42f, () => PrefsStore.GetObscuredFloat("srfask34k2x") == 42f, () => Prefs.MoneySpent == 42f),
            "TrailerDamage" => Case(() => Prefs.TrailerDamage = 0.5f, () => PrefsStore.GetFloat("tramrkeklm3598") == 0.5f, () => Prefs.TrailerDamage == 0.5f),
            "TruckDamage" => Case(() => Prefs.TruckDamage = 0.5f, () => PrefsStore.GetFloat("sdm33433mrikelmRenault") == 0.5f, () => Prefs.TruckDamage == 0.5f),
            "Fuel" => Case(() => Prefs.Fuel = 0.5f, () => PrefsStore.GetFloat("f33o495959ldsall3Renault") == 0.5f, () => Prefs.Fuel == 0.5f),
            "TruckTopColor" => Case(() => Prefs.TruckTopColor = "Blue", () => PrefsStore.GetString("sdm33433clrmrikelmRenault") == "Blue", () => Prefs.TruckTopColor == "Blue"),
            "TruckBottomColor" => Case(() => Prefs.TruckBottomColor = "Blue", () => PrefsStore.GetString("sdm33433clrmrikelbmRenault") == "Blue", () => Prefs.TruckBottomColor == "Blue"),
            "TruckMiddleItem" => Case(() => Prefs.TruckMiddleItem = 2, () => PrefsStore.GetInt("sdm3sx33clrmrikelbmRenault") == 2, () => Prefs.TruckMiddleItem == 2),
            "TruckBottomItem" => Case(() => Prefs.TruckBottomItem = 3, () => PrefsStore.GetInt("bot3sx33clrmrikelbmRenault") == 3, () => Prefs.TruckBottomItem == 3),
            "TruckTopItem" => Case(() => Prefs.TruckTopItem = 1, () => PrefsStore.GetInt("tot3sx33clrmrikelbmRenault") == 1, () => Prefs.TruckTopItem == 1),
            "Job.Name" => Case(() => Prefs.Job.Name = "Tipper", () => PrefsStore.GetObscuredString("tnasdas") == "Tipper", () => Prefs.Job.Name == "Tipper"),
            "Job.JobID" => Case(() => Prefs.Job.JobID = 4, () => PrefsStore.GetObscuredInt("cwerjoasd") == 4, () => Prefs.Job.JobID == 4),
            "Job.From" => Case(() => Prefs.Job.From = "Berlin", () => PrefsStore.GetObscuredString("jfoeasmd") == "Berlin", () => Prefs.Job.From == "Berlin"),
            "Job.To" => Case(() => Prefs.Job.To = "Milan", () => PrefsStore.GetObscuredString("joasdkalsd") == "Milan", () => Prefs.Job.To == "Milan"),
            "Job.Reward" => Case(() => Prefs.Job.Reward = 4321f, () => PrefsStore.GetObscuredFloat("rqwddnje") == 4321f, () => Prefs.Job.Reward == 4321f),
            "Job.Km" => Case(() => Prefs.Job.Km = 587, () => PrefsStore.GetObscuredInt("kaaaackkkkam") == 587, () => Prefs.Job.Km == 587),
            "Job.Time" => Case(() => Prefs.Job.Time = 99L, () => PrefsStore.GetObscuredLong("voovtmjb") == 99L, () => Prefs.Job.Time == 99L),
            _ => throw new ArgumentException(property),
        };

        write();
        // Looked up before the restart, so a failure here points to the key or the kind, while a
        // failure after the restart points to saving or loading.
        Assert.True(storedRight());
        p.Restart();
        Assert.True(readsBack());
        Assert.Empty(p.Host.Log); // a property read with the wrong kind would have left a warning
    }

    /// <summary>
    /// The typed parameters turn the lambdas into one Action and two Func&lt;bool&gt;, so all arms
    /// of the switch have the same tuple type. An assignment such as Prefs.Controller = 0 also has
    /// a value, which the Action drops.
    /// </summary>
    private static (Action, Func<bool>, Func<bool>) Case(Action write, Func<bool> storedRight, Func<bool> readsBack)
        => (write, storedRight, readsBack);

    /// <summary>
    /// Follows the fuel of two trucks: Renault gets 0.25, Daf reads the default 1 and then gets
    /// 0.75, and Renault still has 0.25 on return. Nothing is copied at a switch, because the
    /// truck's name is part of the key.
    /// </summary>
    [Fact]
    public void ThePerTruckEntriesFollowTheCurrentTruck()
    {
        using var p = new TestProfile();
        Prefs.Fuel = 0.25f;
        Prefs.TruckTopColor = "Yellow";
        // From this assignment on, the same properties read and write Daf's entries. Code that
        // still has values to store for the old truck must do so before it.
        Prefs.CurrentTruck = "Daf";

        Assert.Equal(1f, Prefs.Fuel);
        Assert.Equal("Red", Prefs.TruckTopColor);
        Prefs.Fuel = 0.75f;
        Assert.Equal(0.75f, PrefsStore.GetFloat("f33o495959ldsall3Daf"));
        // Both entries exist side by side, and writing Daf's fuel has left Renault's alone.
        Assert.Equal(0.25f, PrefsStore.GetFloat("f33o495959ldsall3Renault"));

        Prefs.CurrentTruck = "Renault";
        Assert.Equal(0.25f, Prefs.Fuel);
        Assert.Equal("Yellow", Prefs.TruckTopColor);
    }

    /// <summary>
    /// The stored text is compared exactly, so another case, a trailing space or an empty text all
    /// count as off, without an error.
    /// </summary>
    [Theory]
    [InlineData("On", true)]
    [InlineData("on", false)]
    [InlineData("ON", false)]
    [InlineData("Off", false)]
    [InlineData("On ", false)]
    [InlineData("", false)]
    public void ColorGradingAndBloomAreOnExactlyForTheTextOn(string stored, bool expected)
    {
        using var p = new TestProfile();
        // Written straight to the store, because the bool properties have no way to produce texts
        // such as ON or one with a space.
        PrefsStore.SetString("seklsln34x44", stored);
        PrefsStore.SetString("seklsln34x4blm4", stored);
        Assert.Equal(expected, Prefs.ColorGrading);
        Assert.Equal(expected, Prefs.Bloom);
    }

    /// <summary>
    /// Something is owned when its flag reads true. An absent flag reads false, so things not
    /// bought need no entry.
    /// </summary>
    [Fact]
    public void OwnershipIsOneObscuredFlagPerThingUnderItsOwnKey()
    {
        using var p = new TestProfile();
        Assert.False(Prefs.GetBoughtMiddleItem("Renault", 2));
        Prefs.SetBoughtMiddleItem("Renault", 2);
        // Trailers go through the same call as trucks; CurtainSide is a trailer, and its name
        // alone tells the two apart.
        Prefs.SetTruckBought("CurtainSide");
        // The number isn't held to the 1 to 3 of the placement tables: 13 is stored like any
        // other.
        Prefs.SetBoughtBottomItem("Daf", 13);
        Prefs.SetBoughtTopItem("Scania", 1);
        p.Restart();

        Assert.True(Prefs.GetBoughtMiddleItem("Renault", 2));
        // The four false results each change one part of the purchase: the mount twice, then the
        // number, then the truck. A key that left one of these out would make a part appear owned
        // elsewhere.
        Assert.False(Prefs.GetBoughtBottomItem("Renault", 2));
        Assert.False(Prefs.GetBoughtTopItem("Renault", 2));
        Assert.False(Prefs.GetBoughtMiddleItem("Renault", 3));
        Assert.False(Prefs.GetBoughtMiddleItem("Daf", 2));
        Assert.True(Prefs.GetTruckBought("CurtainSide"));
        // Owning a part doesn't mark its truck as bought, and the starting truck has no flag of
        // its own in a fresh profile.
        Assert.False(Prefs.GetTruckBought("Renault"));

        // Spelled out in full, so that a change in how the keys are put together fails here rather
        // than making things owned in saved profiles read as not bought.
        Assert.True(PrefsStore.GetObscuredBool("ac3xap34Renaulta2asd334"));
        Assert.True(PrefsStore.GetObscuredBool("ac3xap34CurtainSideaasd334"));
        Assert.True(PrefsStore.GetObscuredBool("acbx3xap34Dafs13acbx3xap34"));
        Assert.True(PrefsStore.GetObscuredBool("a23sc3xap34Scaniaa1a23sc3xap34"));
    }

    /// <summary>
    /// Money is the control: 77 is stored in the expected kind and comes through. Fuel finds a text
    /// where it expects a float, so it gives its default of 1 instead of throwing, and leaves a
    /// line in the log.
    /// </summary>
    [Fact]
    public void AStoredValueOfTheWrongKindReadsAsThePropertysDefault()
    {
        using var p = new TestProfile();
        PrefsStore.SetObscuredFloat("s5sad342kksd", 77f);
        PrefsStore.SetString("f33o495959ldsall3Renault", "wrong kind");
        Assert.Equal(77f, Prefs.Money);
        Assert.Equal(1f, Prefs.Fuel);
        // Fuel has been read once by now, and one line naming its key is expected. Another read
        // placed before this check could change the count.
        Assert.Equal(1, p.LogLines("f33o495959ldsall3Renault"));
    }
}
