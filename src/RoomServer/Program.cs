// The dedicated room server; the room logic lives in the Multiplayer library.
Console.Error.WriteLine("room server: not built yet");
return 2;
