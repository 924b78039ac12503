/*
 * Loads a whole stream into a string, then hands it out one character per read of Next until
 * Position reaches the length.
 */
using System.IO;

namespace nkast.Aether.Physics2D.Common;

internal class FileBuffer
{
	public string Buffer { get; set; }

	public int Position { get; set; }

	private int Length => Buffer.Length;

	public char Next
	{
		get
		{
			// At the end this throws before Position moves, so test EndOfBuffer first.
			char result = Buffer[Position];
			Position++;
			return result;
		}
	}

	public bool EndOfBuffer => Position == Length;

	public FileBuffer(Stream stream)
	{
		// Disposing the reader also closes the caller's stream.
		using (StreamReader streamReader = new StreamReader(stream))
		{
			Buffer = streamReader.ReadToEnd();
		}
		Position = 0;
	}
}
