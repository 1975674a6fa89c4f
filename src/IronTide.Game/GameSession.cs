using IronTide.Engine.Core;

namespace IronTide.Game;

/// <summary>
/// One game's state, held by its <see cref="World"/>. Each folder keeps its share in a class of its own
/// (a part), made on first use with its start values; a new session is therefore a fresh game and
/// nothing has to be reset by hand. Parts live in the folder that owns them, so this class knows none
/// of their types and the folders keep their direction.
/// </summary>
public sealed class GameSession
{
    private object?[] _parts = new object?[PartCounter.Capacity];

    /// <summary>The session of the current world, made when the world has none yet.</summary>
    public static GameSession Current
    {
        get
        {
            var world = World.Require;
            if (world.Session is GameSession session) return session;
            session = new GameSession();
            world.Session = session;
            return session;
        }
    }

    /// <summary>This session's part of type <typeparamref name="T"/>, made with its start values on first use.</summary>
    public T Part<T>() where T : class, new()
    {
        int index = PartSlot<T>.Index;
        if (index >= _parts.Length) Array.Resize(ref _parts, Math.Max(index + 1, _parts.Length * 2));
        return (T)(_parts[index] ??= new T());
    }

    /// <summary>Drops this session's part of type <typeparamref name="T"/>: the next use makes it with its start values.</summary>
    public void Forget<T>() where T : class, new()
    {
        int index = PartSlot<T>.Index;
        if (index < _parts.Length) _parts[index] = null;
    }

    private static class PartCounter
    {
        public const int Capacity = 16;
        // Hands each part type its index once; the number only grows while types load.
        public static int Next;
    }

    private static class PartSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref PartCounter.Next) - 1;
    }
}
