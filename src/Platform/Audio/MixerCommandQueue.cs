namespace Platform.Audio;

/// <summary>
/// Lock-free multi-producer, single-consumer command queue. Producers push onto an atomic
/// stack; the consumer swaps the whole stack out in one exchange and reverses it in place,
/// so taking commands neither blocks nor allocates.
/// </summary>
internal sealed class MixerCommandQueue
{
    private MixerCommand? head;

    public void Enqueue(MixerCommand command)
    {
        MixerCommand? current = Volatile.Read(ref head);
        while (true)
        {
            command.Next = current;
            MixerCommand? seen = Interlocked.CompareExchange(ref head, command, current);
            if (ReferenceEquals(seen, current))
            {
                return;
            }

            current = seen;
        }
    }

    /// <summary>Takes every queued command, oldest first, as a linked list through <see cref="MixerCommand.Next"/>.</summary>
    public MixerCommand? TakeAll()
    {
        MixerCommand? node = Interlocked.Exchange(ref head, null);
        MixerCommand? ordered = null;
        while (node != null)
        {
            MixerCommand? next = node.Next;
            node.Next = ordered;
            ordered = node;
            node = next;
        }

        return ordered;
    }
}
