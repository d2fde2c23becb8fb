namespace Velmor;

/// <summary>Where an offline table is saved at the start of every turn outside the tutorial.</summary>
public interface ISavedGameSink
{
    void SaveAtTurnStart(VelmorGame table);
}
