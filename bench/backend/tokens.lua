-- Shared by the wrk scripts: the "uid token" lines of the file named by TOKENS.
local tokens = {}
for line in io.lines(os.getenv("TOKENS")) do
  local uid, token = line:match("(%S+) (%S+)")
  tokens[#tokens + 1] = { uid = uid, token = token }
end
return tokens
