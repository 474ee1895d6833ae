-- Players setting their own best time, one write after another: the document write alone.
package.path = os.getenv("BENCH_DIR") .. "/?.lua;" .. package.path
local tokens = require("tokens")
local document = '{"time":%.2f,"avatarId":1,"playerId":"%s","playerName":"Bench","Nickname":"","profileLink":"default","IsNicknameSet":false}'

function init(args)
  math.randomseed(os.time() + tonumber(tostring({}):sub(8), 16))
end

function request()
  local user = tokens[math.random(#tokens)]
  local headers = { ["Content-Type"] = "application/json", ["Authorization"] = "Bearer " .. user.token }
  return wrk.format("PUT", "/v1/docs/Production/Leaderboard/Easy/" .. user.uid, headers, string.format(document, 8 + math.random() * 400, user.uid))
end
