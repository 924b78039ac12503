/*
 * Parses XML text into a tree of XMLFragmentElement by recursive descent. LoadFromStream fills the
 * buffer, and Parse then calls TryParseNode, which calls itself for each child element. The
 * methods share the buffer's Position as their cursor: NextToken and ReadUntil move it, while
 * PeekToken puts it back.
 */
using System.Collections.Generic;
using System.IO;

namespace nkast.Aether.Physics2D.Common;

internal class XMLFragmentParser
{
	private static List<char> _punctuation = new List<char> { '/', '<', '>', '=' };

	private FileBuffer _buffer;

	private XMLFragmentElement _rootNode;

	public XMLFragmentElement RootNode => _rootNode;

	public XMLFragmentParser(Stream stream)
	{
		Load(stream);
	}

	public void Load(Stream stream)
	{
		_buffer = new FileBuffer(stream);
	}

	public static XMLFragmentElement LoadFromStream(Stream stream)
	{
		XMLFragmentParser xMLFragmentParser = new XMLFragmentParser(stream);
		xMLFragmentParser.Parse();
		return xMLFragmentParser.RootNode;
	}

	/// <summary>
	/// Returns one punctuation character or a run of other characters, minus a quote at either end.
	/// Id="0"&gt; gives Id, =, 0 and &gt; in turn.
	/// </summary>
	private string NextToken()
	{
		string text = "";
		bool flag = false;
		do
		{
			IL_0008:
			char next = _buffer.Next;
			if (_punctuation.Contains(next))
			{
				if (text != "")
				{
					// Steps back so that the punctuation that ended this token is returned as the
					// next one.
					_buffer.Position--;
					break;
				}
				flag = true;
			}
			else if (char.IsWhiteSpace(next))
			{
				if (text != "")
				{
					break;
				}
				goto IL_0008;
			}
			text += next;
		}
		while (!flag);
		text = TrimControl(text);
		if (text[0] == '"')
		{
			text = text.Remove(0, 1);
		}
		if (text[text.Length - 1] == '"')
		{
			text = text.Remove(text.Length - 1, 1);
		}
		return text;
	}

	private string PeekToken()
	{
		int position = _buffer.Position;
		string result = NextToken();
		_buffer.Position = position;
		return result;
	}

	/// <summary>
	/// Returns raw text including spaces and leaves the cursor on the stop character, so the next
	/// token read is that character.
	/// </summary>
	private string ReadUntil(char c)
	{
		string text = "";
		while (true)
		{
			char next = _buffer.Next;
			if (next == c)
			{
				break;
			}
			text += next;
		}
		_buffer.Position--;
		if (text[0] == '"')
		{
			text = text.Remove(0, 1);
		}
		if (text[text.Length - 1] == '"')
		{
			text = text.Remove(text.Length - 1, 1);
		}
		return text;
	}

	private string TrimControl(string str)
	{
		string text = str;
		int num = 0;
		while (num != text.Length)
		{
			if (char.IsControl(text[num]))
			{
				// The index stays put here because the following character moves into the freed
				// slot.
				text = text.Remove(num, 1);
			}
			else
			{
				num++;
			}
		}
		return text;
	}

	/// <summary>
	/// Cuts between the first '&gt;' and the last '&lt;', so &lt;A&gt;&lt;B/&gt;&lt;/A&gt; gives
	/// &lt;B/&gt;.
	/// </summary>
	private string TrimTags(string outer)
	{
		int num = outer.IndexOf('>') + 1;
		int num2 = outer.LastIndexOf('<');
		return TrimControl(outer.Substring(num, num2 - num));
	}

	public XMLFragmentElement TryParseNode()
	{
		if (_buffer.EndOfBuffer)
		{
			return null;
		}
		int position = _buffer.Position;
		string text = NextToken();
		if (text != "<")
		{
			throw new XMLFragmentException("Expected \"<\", got " + text);
		}
		XMLFragmentElement xMLFragmentElement = new XMLFragmentElement();
		xMLFragmentElement.Name = NextToken();
		while (true)
		{
			text = NextToken();
			if (text == ">")
			{
				break;
			}
			if (text == "/")
			{
				// Consumes the '>' of a self-closing tag so that OuterXml includes it.
				NextToken();
				xMLFragmentElement.OuterXml = TrimControl(_buffer.Buffer.Substring(position, _buffer.Position - position)).Trim();
				xMLFragmentElement.InnerXml = "";
				return xMLFragmentElement;
			}
			XMLFragmentAttribute xMLFragmentAttribute = new XMLFragmentAttribute();
			xMLFragmentAttribute.Name = text;
			if ((text = NextToken()) != "=")
			{
				throw new XMLFragmentException("Expected \"=\", got " + text);
			}
			xMLFragmentAttribute.Value = NextToken();
			xMLFragmentElement.Attributes.Add(xMLFragmentAttribute);
		}
		while (true)
		{
			int position2 = _buffer.Position;
			text = NextToken();
			if (text == "<")
			{
				text = PeekToken();
				if (text == "/")
				{
					break;
				}
				// Goes back before the '<', which the recursive call expects to read itself.
				_buffer.Position = position2;
				xMLFragmentElement.Elements.Add(TryParseNode());
			}
			else
			{
				// Rewinds because NextToken stops at whitespace: for "1 2" it returned only "1",
				// while ReadUntil takes the whole text.
				_buffer.Position = position2;
				xMLFragmentElement.Value = ReadUntil('<');
			}
		}
		// The '<' is already consumed, so these three reads take the slash, the closing name and
		// the '>'.
		NextToken();
		text = NextToken();
		NextToken();
		xMLFragmentElement.OuterXml = TrimControl(_buffer.Buffer.Substring(position, _buffer.Position - position)).Trim();
		xMLFragmentElement.InnerXml = TrimTags(xMLFragmentElement.OuterXml);
		if (text != xMLFragmentElement.Name)
		{
			throw new XMLFragmentException("Mismatched element pairs: \"" + xMLFragmentElement.Name + "\" vs \"" + text + "\"");
		}
		return xMLFragmentElement;
	}

	private void Parse()
	{
		_rootNode = TryParseNode();
		// An empty buffer yields null, which is turned into an exception here.
		if (_rootNode == null)
		{
			throw new XMLFragmentException("Unable to load root node");
		}
	}
}
