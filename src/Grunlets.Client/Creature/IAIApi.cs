namespace Grunlets.Client.Creature;

/// <summary>What a behaviour script can do to its creature; the creature itself implements it.</summary>
public interface IAIApi
{
    /// <summary>Fire an animation trigger.</summary>
    void Trigger(string s);

    /// <summary>Set an animation flag.</summary>
    void Flag(string s, bool b);

    /// <summary>Play an effect icon, looped until stopped when <paramref name="b"/>.</summary>
    void PlayIcon(string s, bool b);

    /// <summary>Stop an effect icon, at once when <paramref name="b"/>, else after its current play.</summary>
    void StopIcon(string s, bool b);

    void Sleep(bool on);

    int GetTokenId();

    /// <summary>A fact about the creature's view (0: how squarely it faces the camera, −100..100).</summary>
    int Situation(int flag);

    int GetLevel();
}
