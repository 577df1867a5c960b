using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Virelo.Backend.Bench;

/// <summary>
/// The smallest Redis client that can time a command: one connection, commands in the protocol's array form,
/// replies parsed into strings, integers and lists. Pipelining is for loading only.
/// </summary>
internal sealed class RespClient : IAsyncDisposable
{
    private readonly TcpClient _tcp;
    private readonly NetworkStream _stream;
    private readonly BufferedStream _reader;
    private readonly MemoryStream _out = new();

    private RespClient(TcpClient tcp)
    {
        _tcp = tcp;
        _stream = tcp.GetStream();
        _reader = new BufferedStream(_stream, 64 * 1024);
    }

    public static async Task<RespClient> ConnectAsync(int port)
    {
        var tcp = new TcpClient { NoDelay = true };
        await tcp.ConnectAsync(IPAddress.Loopback, port);
        return new RespClient(tcp);
    }

    /// <summary>Queues a command without sending it.</summary>
    public void Queue(params string[] args)
    {
        Write($"*{args.Length}\r\n");
        foreach (var a in args)
        {
            var bytes = Encoding.UTF8.GetBytes(a);
            Write($"${bytes.Length}\r\n");
            _out.Write(bytes);
            Write("\r\n");
        }
    }

    /// <summary>Sends what is queued and reads one reply per queued command; error replies throw.</summary>
    public async Task<object?[]> FlushAsync(int replies)
    {
        await _stream.WriteAsync(_out.GetBuffer().AsMemory(0, (int)_out.Length));
        _out.SetLength(0);
        var answers = new object?[replies];
        for (var i = 0; i < replies; i++)
        {
            answers[i] = ReadReply();
        }
        return answers;
    }

    public async Task<object?> SendAsync(params string[] args)
    {
        Queue(args);
        return (await FlushAsync(1))[0];
    }

    private void Write(string s) => _out.Write(Encoding.ASCII.GetBytes(s));

    private object? ReadReply()
    {
        var kind = _reader.ReadByte();
        var line = ReadLine();
        switch (kind)
        {
            case '+':
                return line;
            case '-':
                throw new InvalidOperationException("Redis: " + line);
            case ':':
                return long.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            case '$':
                var length = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                if (length < 0)
                {
                    return null;
                }
                var bytes = new byte[length + 2];
                _reader.ReadExactly(bytes);
                return Encoding.UTF8.GetString(bytes, 0, length);
            case '*':
                var count = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                if (count < 0)
                {
                    return null;
                }
                var items = new object?[count];
                for (var i = 0; i < count; i++)
                {
                    items[i] = ReadReply();
                }
                return items;
            default:
                throw new IOException($"Unexpected Redis reply type {kind}.");
        }
    }

    private string ReadLine()
    {
        var sb = new StringBuilder();
        while (true)
        {
            var b = _reader.ReadByte();
            if (b < 0)
            {
                throw new IOException("Redis closed the connection.");
            }
            if (b == '\r')
            {
                _reader.ReadByte();
                return sb.ToString();
            }
            sb.Append((char)b);
        }
    }

    public ValueTask DisposeAsync()
    {
        _reader.Dispose();
        _tcp.Dispose();
        return ValueTask.CompletedTask;
    }
}
