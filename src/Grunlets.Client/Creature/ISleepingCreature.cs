namespace Grunlets.Client.Creature;

/// <summary>What a creature's eyes ask of the creature they belong to: whether it is asleep. The creature on screen answers it.</summary>
public interface ISleepingCreature
{
    bool sleeping { get; }
}
