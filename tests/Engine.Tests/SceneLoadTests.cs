namespace FifthWheel.Engine.Tests;

public class SceneLoadTests
{
    [Fact]
    public void FrameNotesSayWhatAFrameDidAndAddUpRepeatsOnlyWhileOn()
    {
        using var t = new TestHost();
        SceneManager.Register("Noted", static () =>
        {
            for (int i = 0; i < 3; i++) new GameObject("A" + i).AddComponent<Recorder>();
        });
        try
        {
            t.Host.LoadScene("Noted");
            Assert.True(FrameNotes.Current.IsEmpty);

            FrameNotes.Enabled = true;
            t.Host.LoadScene("Noted");
            Assert.Contains(FrameNotes.Current.ToArray(), n => n.What == "scene built" && n.Count == 1);
            t.Host.Step();
            FrameNotes.Note start = Assert.Single(FrameNotes.Current.ToArray(), n => n.What == "Start");
            Assert.Equal(3, start.Count);
            FrameNotes.Clear();
            t.Host.Step();
            Assert.True(FrameNotes.Current.IsEmpty);
        }
        finally
        {
            FrameNotes.Enabled = false;
        }
    }
}
