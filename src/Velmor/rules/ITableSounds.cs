namespace Velmor;

/// <summary>Listens to the table's sound moments; <paramref name="count"/> is the number of cards for the repeated ones, else 1.</summary>
public interface ITableSounds
{
    void Play(TableSound sound, int count);
}
