namespace Rummy.Engine.Services;

/// <summary>Small text records the device keeps for the player (the deals they played), by kind and name.</summary>
public interface IRecordStore
{
    /// <summary>Keeps <paramref name="text"/> as record <paramref name="name"/> of <paramref name="kind"/>; false when it was not kept.</summary>
    bool Keep(string kind, string name, string text);
}
