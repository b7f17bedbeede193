namespace Tovrel.Game;

/// <summary>A scene's switchboard: components ask for work elsewhere by command string, naming themselves as sender.</summary>
public interface ICommunicationMediator
{
    void DoCommunication(string commuicationString, object systemObject);
}
