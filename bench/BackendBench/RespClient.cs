using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Virelo.Backend.Bench;

/// <summary>
/// The smallest Redis client that can time a command: one connection, commands in the protocol's array form,
/// replies parsed from its own receive buffer into strings, integers and lists. Sends and receives are
/// synchronous, with no buffering stream or task between the socket and the parser, so that the baseline is as
/// fast as this machine lets a client be. Pipelining is for loading only.
/// </summary>
internal sealed class RespClient : IAsyncDisposable
{
    private readonly Socket _socket;
    private readonly MemoryStream _out = new();
    private byte[] _in = new byte[64 * 1024];
    private int _pos;
    private int _end;

    private RespClient(Socket socket) => _socket = socket;

    public static async Task<RespClient> ConnectAsync(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(IPAddress.Loopback, port);
        return new RespClient(socket);
    }

    /// <summary>Queues a command without sending it.</summary>
    public void Queue(params string[] args)
    {
        WriteAscii($"*{args.Length}\r\n");
        foreach (var a in args)
        {
            var bytes = Encoding.UTF8.GetBytes(a);
            WriteAscii($"${bytes.Length}\r\n");
            _out.Write(bytes);
            WriteAscii("\r\n");
        }
    }

    /// <summary>Sends what is queued and reads one reply per queued command; error replies throw.</summary>
    public Task<object?[]> FlushAsync(int replies)
    {
        var pending = _out.GetBuffer().AsSpan(0, (int)_out.Length);
        while (pending.Length > 0)
        {
            pending = pending[_socket.Send(pending)..];
        }
        _out.SetLength(0);
        var answers = new object?[replies];
        for (var i = 0; i < replies; i++)
        {
            answers[i] = ReadReply();
        }
        return Task.FromResult(answers);
    }

    public async Task<object?> SendAsync(params string[] args)
    {
        Queue(args);
        return (await FlushAsync(1))[0];
    }

    private void WriteAscii(string s)
    {
        Span<byte> bytes = stackalloc byte[s.Length];
        Encoding.ASCII.GetBytes(s, bytes);
        _out.Write(bytes);
    }

    private object? ReadReply()
    {
        var kind = NextByte();
        switch (kind)
        {
            case (byte)'+':
                return ReadLine();
            case (byte)'-':
                throw new InvalidOperationException("Redis: " + ReadLine());
            case (byte)':':
                return ReadNumber();
            case (byte)'$':
                var length = (int)ReadNumber();
                if (length < 0)
                {
                    return null;
                }
                Need(length + 2);
                var text = Encoding.UTF8.GetString(_in, _pos, length);
                _pos += length + 2;
                return text;
            case (byte)'*':
                var count = (int)ReadNumber();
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
                throw new IOException($"Unexpected Redis reply type {(char)kind}.");
        }
    }

    private long ReadNumber()
    {
        var negative = false;
        long value = 0;
        while (true)
        {
            var b = NextByte();
            if (b == '\r')
            {
                NextByte();
                return negative ? -value : value;
            }
            if (b == '-')
            {
                negative = true;
            }
            else
            {
                value = (value * 10) + (b - '0');
            }
        }
    }

    private string ReadLine()
    {
        while (true)
        {
            var i = Array.IndexOf(_in, (byte)'\r', _pos, _end - _pos);
            if (i >= 0 && i + 1 < _end)
            {
                var line = Encoding.UTF8.GetString(_in, _pos, i - _pos);
                _pos = i + 2;
                return line;
            }
            Fill(_pos);
        }
    }

    private byte NextByte()
    {
        if (_pos == _end)
        {
            Fill(_pos);
        }
        return _in[_pos++];
    }

    /// <summary>Makes sure <paramref name="count"/> bytes from the read position are in the buffer.</summary>
    private void Need(int count)
    {
        while (_end - _pos < count)
        {
            Fill(_pos);
        }
    }

    /// <summary>Moves the bytes from <paramref name="keepFrom"/> on to the front and receives more after them.</summary>
    private void Fill(int keepFrom)
    {
        var kept = _end - keepFrom;
        if (kept > 0 && keepFrom > 0)
        {
            Buffer.BlockCopy(_in, keepFrom, _in, 0, kept);
        }
        if (kept == _in.Length)
        {
            Array.Resize(ref _in, _in.Length * 2);
        }
        _pos -= keepFrom;
        _end = kept;
        var received = _socket.Receive(_in, _end, _in.Length - _end, SocketFlags.None);
        if (received == 0)
        {
            throw new IOException("Redis closed the connection.");
        }
        _end += received;
    }

    public ValueTask DisposeAsync()
    {
        _socket.Dispose();
        return ValueTask.CompletedTask;
    }
}
